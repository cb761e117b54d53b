using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tidewater.Engine;

/// <summary>
/// Asks the processor to bring memory a loop or a step will soon read into its cache while other work runs. The passes
/// over every creature, body and bone read objects made all over the heap and last touched a frame or a step ago,
/// each first read waiting on memory in turn; asked for early, those waits overlap the work in between. Only hints:
/// nothing is read through them, a hint for a destroyed or odd object reads nothing either, no result can differ,
/// and a machine without the instruction skips them.
/// </summary>
public static class CacheHint
{
    /// <summary>The first two lines of an object: its type and its first fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        nint at = Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0((void*)at);
        Sse.Prefetch0((void*)(at + 64));
    }

    /// <summary>The first lines of an object (at most eight).</summary>
    public static unsafe void Object(object? o, int lines)
    {
        if (o is null || !Sse.IsSupported) return;
        nint at = Unsafe.As<object, nint>(ref o);
        int n = Math.Clamp(lines, 1, 8);
        for (int i = 0; i < n; i++) Sse.Prefetch0((void*)(at + 64 * i));
    }

    /// <summary>
    /// Lines <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> − 1 of an object (at most 32):
    /// for a large object whose fields a call reads all over it, far apart in its code, so that the waits overlap.
    /// </summary>
    public static unsafe void Lines(object? o, int from, int count)
    {
        if (o is null || !Sse.IsSupported) return;
        nint at = Unsafe.As<object, nint>(ref o) + 64 * Math.Clamp(from, 0, 32);
        int n = Math.Min(count, 32);
        for (int i = 0; i < n; i++) Sse.Prefetch0((void*)(at + 64 * i));
    }

    /// <summary>The lines of a block of <paramref name="lines"/> × 64 bytes starting at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Block(void* at, int lines)
    {
        if (at is null || !Sse.IsSupported) return;
        for (int i = 0; i < lines; i++) Sse.Prefetch0((byte*)at + 64 * i);
    }

    /// <summary>The line holding one field (or array slot).</summary>
    public static unsafe void At<T>(ref T place)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref place));
    }

    /// <summary>
    /// What a turn reads of a body, asked for in stages with other work between, each following a reference the stage
    /// before fetched: 0 the component, 1 the library's body, 2 the body's data (only while the body is in the world:
    /// then the turn's own reads go there too).
    /// </summary>
    public static unsafe void BodyOf(Physics.Rigidbody? rb, int stage)
    {
        if (rb is null) return;
        if (stage == 0) Object(rb, 2);
        else if (stage == 1) Object(rb._body, 3);
        else if (rb._body is { } body && rb._simEnabled && !rb._parked && !rb._destroyed)
            Block(Unsafe.AsPointer(ref body.Data), BodyDataLines);
    }

    private static readonly int s_bodyDataLines = (Unsafe.SizeOf<Jitter2.Dynamics.RigidBodyData>() + 63) / 64;

    internal static int BodyDataLines => s_bodyDataLines;

    /// <summary>A component's game object (its active flag and first fields), read from the component already fetched.</summary>
    public static void GameObjectOf(Component? c)
    {
        if (c is null) return;
        Object(c._gameObject);
    }

    /// <summary>The start of a list's items, read from the list already fetched.</summary>
    public static void ItemsOf<T>(List<T>? list) where T : class
    {
        if (list is null || list.Count == 0) return;
        At(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(list)));
    }
}
