using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// How far ahead of a moving shape its box in the broad-phase tree reaches. When a shape leaves its tree box, the
/// library puts it back with a box grown along the velocity the shape reports to the tree, by a tenth to a fifth of a
/// second's travel. With the game's 1/20 s steps a fish swimming steadily crossed that box in two to four steps and was
/// put back again: some seventy shapes a step on the river, each re-inserted one at a time on the stepping thread and
/// then checked against the whole tree for new pairs. Our shapes report three times their velocity to the tree (a box
/// reaching six to twelve steps ahead), so a swimmer keeps its box about twice as long. A fast one's reach is capped,
/// so a dart does not drag a box metres long through the sea floor's triangles.
/// </summary>
/// <remarks>
/// Only the tree's layout changes. Which shapes meet, and what a query finds, follows from the shapes' own boxes; a
/// tree box only has to hold its shape's box, and the threads already build the tree in a different order each run.
/// The reach is read by the tree alone: the bodies' velocities and the shapes' own boxes are the library's.
/// </remarks>
internal static class TreeReach
{
    /// <summary>How many times its velocity a moving shape reports to the tree.</summary>
    internal const float Ahead = 3f;

    /// <summary>
    /// The most a shape reports, in metres per second (a box reaching two to four metres ahead), unless its own speed
    /// is more: then it reports its velocity, as the library's shapes do.
    /// </summary>
    internal const float MostSpeed = 20f;

    /// <summary>Tests compare these boxes with the library's own through this switch.</summary>
    internal static bool LibraryReach;

    /// <summary>The velocity a shape on <paramref name="body"/> reports to the broad-phase tree.</summary>
    public static JVector Velocity(RigidBody? body)
    {
        if (body is null) return JVector.Zero;
        var v = body.Velocity;
        if (LibraryReach) return v;
        var reach = v * Ahead;
        float sq = reach.LengthSquared();
        if (!(sq > MostSpeed * MostSpeed)) return reach;
        // Never shorter than the library's own reach.
        float speed = MathF.Sqrt(sq) / Ahead;
        return speed >= MostSpeed ? v : reach * (MostSpeed / (speed * Ahead));
    }
}
