using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>One member of a component or record and the value the file gives it.</summary>
internal sealed class MemberValue
{
    public MemberValue(BindableMember member, ValueDesc value)
    {
        Member = member;
        Value = value;
    }

    public BindableMember Member { get; }

    public ValueDesc Value { get; }

    public void Apply(object target, BuildContext ctx, bool again = false)
    {
        if (Value is CallListValue calls)
        {
            var list = Member.Get!(target) as PersistentCallList;
            if (list is null)
            {
                list = new PersistentCallList();
                Member.Set?.Invoke(target, list);
            }
            else if (again) list.Clear();
            calls.AddTo(list, ctx);
            return;
        }
        // A reused copy takes the file's items back into the array it already has.
        if (again && Value is ArrayValue array && Member.Get?.Invoke(target) is Array existing && array.TryRefill(existing, ctx)) return;
        Member.Set!(target, Value.Produce(ctx));
    }
}
