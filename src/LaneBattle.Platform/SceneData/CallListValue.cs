using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>The stored calls of a <see cref="PersistentCallList"/> member; they are added to the copy's list.</summary>
internal sealed class CallListValue : ValueDesc
{
    private readonly CallDesc[] _calls;

    public CallListValue(CallDesc[] calls) => _calls = calls;

    public void AddTo(PersistentCallList list, BuildContext ctx)
    {
        for (int i = 0; i < _calls.Length; i++) list.Add(_calls[i].Produce(ctx));
    }

    public override object? Produce(BuildContext ctx)
    {
        var list = new PersistentCallList();
        AddTo(list, ctx);
        return list;
    }
}
