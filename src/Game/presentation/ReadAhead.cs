namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>
/// What a chain hook reads in the late pass (its own objects, its bones, the transforms above the first), listed once
/// so that the hook run before it can ask the cache for it: the tails run one after another, and each one's reads were
/// last touched a frame ago. Hints only: nothing read through them decides anything.
/// </summary>
internal static class ReadAhead
{
    /// <summary>Room for this many transforms above the first bone: a rig deeper than that has its top ones left out.</summary>
    public const int Above = 12;

    /// <summary>
    /// Fills <paramref name="reads"/> after its first <paramref name="n"/> places with the bones and the transforms
    /// above the first, and clears the rest.
    /// </summary>
    public static void Fill(object[] reads, int n, Transform[] bones)
    {
        foreach (var b in bones) reads[n++] = b;
        var above = bones.Length > 0 && bones[0].IsAlive() ? bones[0].Parent : null;
        for (; above.IsAlive() && n < reads.Length; above = above!.Parent) reads[n++] = above!;
        Array.Clear(reads, n, reads.Length - n);
    }

    /// <summary>Asks for four lines of each object listed, <paramref name="wideLines"/> of the one at <paramref name="wide"/>.</summary>
    public static void AskFor(object[] reads, int wide = -1, int wideLines = 4)
    {
        for (int i = 0; i < reads.Length && reads[i] is { } o; i++) CacheHint.Object(o, i == wide ? wideLines : 4);
    }
}
