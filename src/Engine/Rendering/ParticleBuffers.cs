namespace Tidewater.Engine.Rendering;

/// <summary>
/// The particle buffers emitters take as their particles grow and give back when the last one dies: one stack per
/// power-of-two size from 16 up, on the thread that runs the frames. A map's load can have buffers made ahead
/// (<see cref="ParticleSystem.KeepBuffers"/>), so the bursts of its first fights find them waiting.
/// </summary>
internal static class ParticleBuffers
{
    private const int Smallest = 16;
    private const int Sizes = 12; // 16 .. 32768
    // Buffers waiting per size at most: more than a crowded map's emitters hold at once.
    internal const int MostWaiting = 256;

#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static Stack<Particle[]>?[]? t_waiting;
#pragma warning restore IDE1006

    /// <summary>The size class of a buffer for <paramref name="size"/> particles; -1 past the largest.</summary>
    private static int ClassOf(int size)
    {
        int c = 0;
        for (int n = Smallest; n < size; n <<= 1) c++;
        return c < Sizes ? c : -1;
    }

    private static Stack<Particle[]> Waiting(int c)
    {
        var all = t_waiting ??= new Stack<Particle[]>?[Sizes];
        return all[c] ??= new Stack<Particle[]>(MostWaiting);
    }

    /// <summary>A buffer of at least <paramref name="size"/> particles (its size class's length), waiting or new.</summary>
    public static Particle[] Rent(int size)
    {
        int c = ClassOf(size);
        if (c < 0) return new Particle[size];
        var waiting = Waiting(c);
        return waiting.Count > 0 ? waiting.Pop() : new Particle[Smallest << c];
    }

    /// <summary>Takes a buffer back for the next emitter that needs its size; one of no size class is left to go.</summary>
    public static void Return(Particle[] buffer)
    {
        int c = ClassOf(buffer.Length);
        if (c < 0 || buffer.Length != Smallest << c) return;
        var waiting = Waiting(c);
        if (waiting.Count < MostWaiting) waiting.Push(buffer);
    }

    /// <summary>Makes buffers for <paramref name="size"/> particles until <paramref name="count"/> of them wait.</summary>
    public static void Keep(int size, int count)
    {
        int c = ClassOf(size);
        if (c < 0) return;
        var waiting = Waiting(c);
        count = Math.Min(count, MostWaiting);
        while (waiting.Count < count) waiting.Push(new Particle[Smallest << c]);
    }

    /// <summary>Buffers of the size class of <paramref name="size"/> now waiting on this thread.</summary>
    internal static int WaitingFor(int size) => ClassOf(size) is var c and >= 0 && t_waiting?[c] is { } s ? s.Count : 0;
}
