using System.Diagnostics;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Bench;

/// <summary>
/// What the creatures' own code costs, read from the frame profiler: every frame, step and late hook, routine,
/// contact and trigger call made on a component type that sits on a creature's objects (its species classes, its
/// model, its mouth and sight sensors, its bite, its tail), the rays and queries they cast inside those calls
/// included. The physics library's step, the pose sync and the other engine phases are not in it: the benches print
/// the whole frame's difference beside it for those.
/// </summary>
internal static class CreatureCost
{
    private static readonly int[] s_kinds = [0, 1, 2, FrameProfiler.RoutineKind, FrameProfiler.CollisionKind, FrameProfiler.TriggerKind];

    /// <summary>Every component type on the living creatures and their children, switched off or not.</summary>
    public static void AddTypes(IEnumerable<LivingEntity> creatures, HashSet<Type> types)
    {
        var found = new List<Component>();
        foreach (var c in creatures)
        {
            if (!c.IsAlive()) continue;
            found.Clear();
            c.GetComponentsInChildren(true, found);
            foreach (var comp in found) types.Add(comp.GetType());
        }
    }

    /// <summary>The profiled entries of <paramref name="types"/>, costliest first.</summary>
    public static List<FrameProfiler.Entry> Entries(HashSet<Type> types)
        => FrameProfiler.Entries.Where(e => e.Type is not null && types.Contains(e.Type) && s_kinds.Contains(e.Kind)).OrderByDescending(e => e.Ticks).ToList();

    /// <summary>Microseconds per creature per frame that <paramref name="entries"/> took over <paramref name="frames"/> frames.</summary>
    public static double UsPerCreature(IEnumerable<FrameProfiler.Entry> entries, int frames, int count)
        => entries.Sum(e => (double)e.Ticks) * 1e6 / Stopwatch.Frequency / frames / count;

    /// <summary>One line per costly entry: its share per creature, its bytes and calls per frame.</summary>
    public static void Print(List<FrameProfiler.Entry> entries, int frames, int count, int lines)
    {
        Console.WriteLine("creature code per creature per frame: us, bytes, calls");
        foreach (var e in entries.Take(lines))
            Console.WriteLine(FormattableString.Invariant(
                $"  {e.Ticks * 1e6 / Stopwatch.Frequency / frames / count,8:F3} {(double)e.Bytes / frames,8:F1} {(double)e.Calls / frames,8:F1}  {e.Name}"));
    }
}
