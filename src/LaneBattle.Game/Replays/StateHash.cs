using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Replays;

/// <summary>
/// A fingerprint of a running battle: the clock, the resource, both bases' health and every listed unit's side,
/// position and health. Two runs that hash alike at a second have not drifted apart by then.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <summary>The battle's hash, or null when no battle runs.</summary>
    public static ulong? Of(Engine engine)
    {
        var lm = engine.FindWithTag("LevelManager")?.GetComponent<LevelManager>();
        if (!lm.Exists()) return null;
        ulong h = Offset;
        Add(ref h, BitConverter.SingleToUInt32Bits(lm!.timer));
        Add(ref h, BitConverter.SingleToUInt32Bits(lm.resource));
        Add(ref h, (uint)lm.GetGameState);
        foreach (var tag in new[] { "PlayerTowner", "EnemyTowner" })
            if (engine.FindWithTag(tag)?.GetComponent<Towner>() is { } towner && towner.Exists()) Add(ref h, (uint)towner.Health);
        Units(ref h, lm.PlayerList);
        Units(ref h, lm.EnemyList);
        return h;
    }

    private static void Units(ref ulong h, List<SceneObject> list)
    {
        Add(ref h, (uint)list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.Exists()) { Add(ref h, 0xDEADu); continue; }
            var p = o.LocalPosition;
            Add(ref h, BitConverter.SingleToUInt32Bits(p.X));
            Add(ref h, BitConverter.SingleToUInt32Bits(p.Y));
            if (o.GetComponent<BaseCharacter>() is { } bc) Add(ref h, BitConverter.SingleToUInt32Bits(bc.Health));
        }
    }

    private static void Add(ref ulong h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }
}
