using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace LaneBattle.Units;

/// <summary>
/// Asks for an object's memory to be brought into the cache ahead of its use, so the misses of several units
/// overlap instead of coming one after another. A prefetch never faults and changes nothing the game reads.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>The cache lines that hold the first <paramref name="bytes"/> bytes of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int bytes)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int b = 0; b < bytes; b += 64) Sse.Prefetch0(p + b);
        // The last byte may lie on one line more than the first line count reaches.
        Sse.Prefetch0(p + bytes - 1);
    }

    /// <summary>The cache line that holds <paramref name="field"/> (a field of an object the caller knows exists).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}
