using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine;

/// <summary>
/// The colliders found lately at or below objects, each answer kept while its object's colliders stamp stands: a
/// colony bites several times a frame, each bite asking for all of a prey's bones, and hunters strike the same prey
/// again and again. One place per object by its hash, an object that meets another's place taking it over; an
/// object with more colliders than a place holds is searched at each call. All of it is made at once, so no call
/// allocates. An answer is let go as soon as its stamp moves or its object is destroyed, so nothing here keeps a
/// dead tree's colliders. Main thread only, as every change to a tree is.
/// </summary>
internal static class ColliderTrees
{
    private struct Place
    {
        public GameObject? Of;
        public int Stamp;
        public int Count;
    }

    internal const int Places = 512, CollidersPerPlace = 8;
    private static readonly Place[] s_places = new Place[Places];
    private static readonly Collider[] s_colliders = new Collider[Places * CollidersPerPlace];
    // The answer for a tree too big for a place, until the next call or its object's change.
    private static readonly List<Collider> s_searched = new(16);
    private static GameObject? s_searchedOf;

    private static int PlaceOf(GameObject go) => (int)((uint)RuntimeHelpers.GetHashCode(go) % Places);

    internal static ReadOnlySpan<Collider> Of(GameObject go)
    {
        if (go._destroyed)
        {
            // Nothing is kept for a dead tree: the search is the answer until the next call.
            ForgetSearched();
            go.GetComponentsInChildren(true, s_searched);
            return CollectionsMarshal.AsSpan(s_searched);
        }
        int stamp = go.CollidersStamp;
        int at = PlaceOf(go);
        ref var kept = ref s_places[at];
        var room = s_colliders.AsSpan(at * CollidersPerPlace, CollidersPerPlace);
        if (ReferenceEquals(kept.Of, go) && kept.Stamp == stamp) return room[..kept.Count];
        ForgetSearched();
        var searched = s_searched;
        go.GetComponentsInChildren(true, searched);
        if (kept.Of is { } last && !ReferenceEquals(last, go)) last._collidersKept = false;
        if (searched.Count > CollidersPerPlace)
        {
            // Too many to keep: the search is the answer, until the next call searches again.
            Drop(ref kept, room);
            go._collidersKept = true;
            s_searchedOf = go;
            return CollectionsMarshal.AsSpan(searched);
        }
        room.Clear();
        CollectionsMarshal.AsSpan(searched).CopyTo(room);
        kept.Of = go;
        kept.Stamp = stamp;
        kept.Count = searched.Count;
        go._collidersKept = true;
        searched.Clear();
        return room[..kept.Count];
    }

    /// <summary>Lets go of what is kept for <paramref name="go"/>: its stamp moved, or it is destroyed.</summary>
    internal static void Forget(GameObject go)
    {
        go._collidersKept = false;
        if (ReferenceEquals(s_searchedOf, go)) ForgetSearched();
        int at = PlaceOf(go);
        ref var kept = ref s_places[at];
        if (ReferenceEquals(kept.Of, go)) Drop(ref kept, s_colliders.AsSpan(at * CollidersPerPlace, CollidersPerPlace));
    }

    private static void ForgetSearched()
    {
        if (s_searchedOf is { } of && !ReferenceEquals(s_places[PlaceOf(of)].Of, of)) of._collidersKept = false;
        s_searchedOf = null;
        s_searched.Clear();
    }

    private static void Drop(ref Place kept, Span<Collider> room)
    {
        kept = default;
        room.Clear();
    }

    /// <summary>Whether anything is kept for <paramref name="go"/> (tests).</summary>
    internal static bool Holds(GameObject go)
        => ReferenceEquals(s_places[PlaceOf(go)].Of, go) || ReferenceEquals(s_searchedOf, go);
}
