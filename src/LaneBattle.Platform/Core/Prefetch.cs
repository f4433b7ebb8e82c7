using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace LaneBattle.Platform.Core;

/// <summary>
/// Asks for what a pass reads a few iterations later to be brought into the cache, so the misses of several
/// objects, components or colliders overlap instead of coming one after the other. A prefetch never faults, so an address
/// the collector has moved since it was read costs nothing but the miss.
/// </summary>
internal static class Prefetch
{
    /// <summary>The first <paramref name="lines"/> cache lines of <paramref name="o"/> (nothing for null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        Lines((byte*)Unsafe.As<object, nint>(ref o), lines);
    }

    /// <summary>The first <paramref name="lines"/> cache lines from <paramref name="element"/> on (an array element).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(ref T element, int lines)
    {
        if (!Sse.IsSupported) return;
        Lines((byte*)Unsafe.AsPointer(ref element), lines);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Lines(byte* p, int lines)
    {
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }
}
