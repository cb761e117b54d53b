using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tidewater.Engine;

/// <summary>
/// Asks the processor to bring memory a frame step will soon read into its cache while other work runs. A creature's
/// step reads a dozen objects made all over the heap and last touched a frame ago (its action, its mouth, its prey),
/// each read waiting on memory in turn; asked for early, those waits overlap the work in between. Only hints: nothing
/// is read through them, a hint for a destroyed or odd object reads nothing either, and no result can differ.
/// </summary>
public static class CacheHint
{
    /// <summary>The first lines of an object (two: its type and its first fields; at most eight).</summary>
    public static unsafe void Object(object? o, int lines = 2)
    {
        if (o is null || !Sse.IsSupported) return;
        nint at = Unsafe.As<object, nint>(ref o);
        int n = Math.Clamp(lines, 1, 8);
        for (int i = 0; i < n; i++) Sse.Prefetch0((void*)(at + 64 * i));
    }

    /// <summary>The line holding one field (or array slot).</summary>
    public static unsafe void At<T>(ref T place)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref place));
    }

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
