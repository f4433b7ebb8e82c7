using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace LaneBattle.Platform.Core;

/// <summary>
/// Asks for what a pass reads a few iterations later to be brought into the cache, so the misses of several
/// objects, components or colliders overlap instead of coming one after the other. A prefetch never faults, so an address
/// the collector has moved since it was read costs nothing but the miss.
/// </summary>
public static class Prefetch
{
    /// <summary>The first <paramref name="lines"/> cache lines of <paramref name="o"/> (nothing for null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        Lines((byte*)Unsafe.As<object, nint>(ref o), lines);
    }

    /// <summary>
    /// The cache lines that hold the first <paramref name="bytes"/> bytes of <paramref name="o"/> (nothing for null),
    /// for a caller that knows which of an object's fields its next pass reads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FirstBytes(object? o, int bytes)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int b = 0; b < bytes; b += 64) Sse.Prefetch0(p + b);
        // The last byte may lie on one line more than the count of lines from the first reaches.
        Sse.Prefetch0(p + bytes - 1);
    }

    /// <summary>
    /// The first <paramref name="bytes"/> bytes of the object <paramref name="c"/> is on (nothing for null or a
    /// component taken off its object), read through the component's first line, which the caller fetched earlier.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ObjectOf(Component? c, int bytes) => FirstBytes(c?.SceneObjectOrNull, bytes);

    /// <summary>The first <paramref name="lines"/> cache lines of the items of <paramref name="list"/> (its array, nothing for null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Items<T>(List<T>? list, int lines)
    {
        if (list is null) return;
        Element(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(list)), lines);
    }

    /// <summary>The first <paramref name="lines"/> cache lines from <paramref name="element"/> on (an array element or a field).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(ref T element, int lines)
    {
        if (!Sse.IsSupported) return;
        Lines((byte*)Unsafe.AsPointer(ref element), lines);
    }

    /// <summary>
    /// The cache lines <paramref name="o"/> may span, at most <paramref name="max"/>: its size from the runtime's
    /// record of its type (the base size, just after the flags in the method table), plus one for a start that falls
    /// inside a line. Only a hint for the prefetches above, so a figure off by a line costs a line.
    /// </summary>
    internal static unsafe int LinesOf(object o, int max)
    {
        // Pinned while read: the collector must not move it between taking its address and reading through it.
        fixed (byte* data = &Unsafe.As<RawData>(o).Data)
        {
            byte* address = data - sizeof(nint); // the method table pointer, where a reference points
            uint baseSize = ((uint*)*(nint*)address)[1];
            // The base size counts the header word in front of the object and the method table pointer.
            long bytes = (long)baseSize - sizeof(nint);
            int lines = (int)((bytes + 63) / 64) + (((nint)address & 63) != 0 ? 1 : 0);
            return Math.Clamp(lines, 1, max);
        }
    }

    // The shape every object starts with after its method table pointer: the way to a pinnable first byte.
    private sealed class RawData
    {
        public byte Data;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Lines(byte* p, int lines)
    {
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }
}
