using System.Collections;

namespace LaneBattle.Platform.Core;

/// <summary>A read-only view of an object's children in order, as they are at each read.</summary>
internal sealed class ChildList(SceneObject owner) : IReadOnlyList<SceneObject>
{
    public int Count => owner.ChildCount;

    public SceneObject this[int index]
    {
        get
        {
            if ((uint)index >= (uint)owner.ChildCount)
                throw new ArgumentOutOfRangeException(nameof(index), $"'{owner.Name}' has {owner.ChildCount} children; no child at index {index}.");
            return owner.ChildAt(index);
        }
    }

    public IEnumerator<SceneObject> GetEnumerator()
    {
        for (int i = 0; i < owner.ChildCount; i++) yield return owner.ChildAt(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
