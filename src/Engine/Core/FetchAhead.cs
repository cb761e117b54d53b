using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tidewater.Engine;

/// <summary>
/// Asks for the first lines of an object (or of a block of memory) to be brought into the cache, for a loop that
/// will read it a few items later: the passes over every creature or body read objects last touched frames ago,
/// scattered over the heap, and each first read waited on memory. Only a hint: nothing is read through it, and a
/// machine without the instruction skips it.
/// </summary>
internal static class FetchAhead
{
    /// <summary>The object's header and first fields (two lines).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        nint at = Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0((void*)at);
        Sse.Prefetch0((void*)(at + 64));
    }

    /// <summary>The lines of a block of <paramref name="lines"/> × 64 bytes starting at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Block(void* at, int lines)
    {
        if (at is null || !Sse.IsSupported) return;
        for (int i = 0; i < lines; i++) Sse.Prefetch0((byte*)at + 64 * i);
    }
}
