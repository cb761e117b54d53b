using System.Runtime.InteropServices;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The vision sensor: at most seven times a second, the things within the creature's group range, nearest first.
/// Newcomers are confronted; at most one lost thing is missed per refresh.
/// </summary>
public class ViewRadius : Behaviour
{
    public const int UpdatePerSec = 7;
    private float _updateTime = 0f;
    public LivingEntity? Main;
    public List<ActiveThing> thingsIn = new();
#pragma warning disable IDE1006 // the game's own name
    private bool CanSeeInvisible = false;
#pragma warning restore IDE1006

    public bool SeesInvisible => CanSeeInvisible;

    // Lists of destroyed sensors, emptied, for the next sensor to wake: a new creature's list would otherwise grow
    // to a crowd's size again, and creatures come and go all the time, a shoal of them at once on a crowded map.
    // The stack has its room from the start, so a shoal going in a frame where nothing is made grows nothing. Main
    // thread only.
    private const int MaxSpareLists = 256;
    private static readonly Stack<List<ActiveThing>> s_spareLists = new(MaxSpareLists);
    // What a destroyed sensor shows: nothing. Only a live sensor's refresh writes to its list.
    private static readonly List<ActiveThing> s_nothing = new(0);

    static ViewRadius() => StaticReset.Register(static () => s_spareLists.Clear());

    protected override void Awake()
    {
        Main = GetComponentInParent<LivingEntity>(true);
        if (Main.IsAlive()) Main!.View = this;
        thingsIn = s_spareLists.Count > 0 ? s_spareLists.Pop() : new List<ActiveThing>(CrowdRoom);
    }

    // A new list has room at once for what a sensor in a crowded river sees (a shoal, the meat of a fight, and the
    // rest of the cell): grown only once a crowd comes, dozens of sensors in it would all grow in the same refresh.
    internal const int CrowdRoom = 512;

    // Whatever still holds a destroyed creature must not hold everything it last saw through it; its list goes to
    // the next sensor.
    protected override void OnDestroy()
    {
        var list = thingsIn;
        thingsIn = s_nothing;
        if (ReferenceEquals(list, s_nothing)) return;
        list.Clear();
        if (list.Capacity > 0 && s_spareLists.Count < MaxSpareLists) s_spareLists.Push(list);
    }

    protected override void Start()
    {
        if (!Main.IsAlive()) return;
        CanSeeInvisible = Main!.SeesInvisible || Main.Passive is BottomFeederSensitivity;
    }

    protected override void Update()
    {
        _updateTime += Math.Clamp(Time.DeltaTime, 0f, 0.05f);
        if (_updateTime <= 1f / UpdatePerSec) return;
        _updateTime = 0f;
        Refresh();
    }

    /// <summary>One refresh: forget at most one thing, take in newcomers, sort nearest first.</summary>
    internal void Refresh()
    {
        if (!Main.IsAlive()) return;
        var cell = Main!.Branch;
        if (!cell.IsAlive()) return;
        // The sort at the end reads this sensor's own pose, last touched a frame ago: asked for now, it comes in
        // while the cell is scanned. A hint only.
        CacheHint.Object(Transform, 4);
        var centre = Main.Position;
        float range = Main.GroupRange;
        float rangeSq = range * range;
        for (int i = 0; i < thingsIn.Count; i++)
        {
            var t = thingsIn[i];
            if (!t.IsAlive())
            {
                thingsIn.RemoveAt(i);
                break;
            }
            if ((t.Invisible && !CanSeeInvisible) || Vector3.DistanceSquared(t.Position, centre) > rangeSq)
            {
                Main.Miss(t);
                thingsIn.Remove(t);
                break;
            }
        }
        var seen = cell!.ObjectsVisible;
        // Membership by a mark per refresh: a crowd sees a hundred things, and looking each up in the list is
        // quadratic. A confrontation may change the list itself, so the marks are laid again when it does.
        int mark = ++s_mark;
        MarkAll(mark);
        var items = CollectionsMarshal.AsSpan(seen);
        // Over the cell's copy of the positions the long runs of things out of range are passed over at once,
        // without touching them.
        cell.CopyShownPositions(seen);
        bool copied = true;
        for (int i = 0; i < items.Length; i++)
        {
            if (copied && (i = cell.NextShownNear(i, centre, rangeSq)) == items.Length) break;
            var t = items[i];
            // The distance first: a cell shows some ten times more things than are in range, and the position is
            // all this reads of the rest (an empty slot is passed over as before, gone things further down). Over the
            // copy the search above has made that very test already. The other tests only read too, so their order
            // decides nothing.
            if (ReferenceEquals(t, null) || (!copied && Vector3.DistanceSquared(t.Position, centre) >= rangeSq)) continue;
            if (!t.IsAlive() || ReferenceEquals(t, Main)) continue;
            if (t.Invisible && !CanSeeInvisible) continue;
            if (t._viewMark == mark) continue;
            if (thingsIn.Count == thingsIn.Capacity) MakeRoom(seen.Count);
            thingsIn.Add(t);
            t._viewMark = mark;
            int count = thingsIn.Count;
            Main.Confront(t);
            if (!Main.IsAlive()) return;
            if (thingsIn.Count != count) MarkAll(mark = ++s_mark);
            // The confrontation may have changed what the cell shows: the scan reads on in the list as it is now.
            items = CollectionsMarshal.AsSpan(seen);
            copied = copied && cell.ShownCopyHolds(seen);
        }
        // One thing or none is in order from any point: the sensor's pose is not worked out for it.
        if (thingsIn.Count > 1) SortByDistance(Transform.Position, thingsIn);
    }

    private static int s_mark;

    // A full list makes room at once for all the cell shows besides what it holds: grown by doubling, a crowd
    // swimming into view would reallocate it refresh after refresh.
    private void MakeRoom(int visible)
        => thingsIn.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(thingsIn.Count + visible, 4));

    private void MarkAll(int mark)
    {
        foreach (var t in CollectionsMarshal.AsSpan(thingsIn))
            if (t.IsAlive()) t._viewMark = mark;
    }

    // The distances are worked out once per thing into a shared key buffer and the list sorted by them (the same
    // sort as by a comparison, without two distances per comparison). Only the main thread refreshes sensors.
    private static float[] s_keys = new float[64];
    private static ActiveThing[] s_unsorted = new ActiveThing[64];

    // The list is mostly in order from the refresh before, so an insertion sort passes over it nearly at once. With
    // every distance different any sort gives the one order; on a tie (two things at one distance, or two gone) the
    // list is put back and sorted as it always was, so equal things keep the order they always took.
    internal static void SortByDistance(Vector3 origin, List<ActiveThing> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int n = items.Length;
        if (s_keys.Length < n)
        {
            s_keys = new float[Math.Max(n, s_keys.Length * 2)];
            s_unsorted = new ActiveThing[s_keys.Length];
        }
        var keys = s_keys.AsSpan(0, n);
        Keys(origin, items, keys);
        var unsorted = s_unsorted.AsSpan(0, n);
        items.CopyTo(unsorted);
        bool tie = n > 0 && float.IsNaN(keys[0]);
        for (int i = 1; i < n; i++)
        {
            float key = keys[i];
            if (!(key < keys[i - 1]))
            {
                tie |= key == keys[i - 1] || float.IsNaN(key);
                continue;
            }
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && keys[j] > key; j--)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
            }
            keys[j + 1] = key;
            items[j + 1] = item;
            tie |= j >= 0 && keys[j] == key;
        }
        if (tie)
        {
            unsorted.CopyTo(items);
            Keys(origin, items, keys);
            keys.Sort(items);
        }
        unsorted.Clear();
    }

    private static void Keys(Vector3 origin, ReadOnlySpan<ActiveThing> items, Span<float> keys)
    {
        for (int i = 0; i < items.Length; i++)
            keys[i] = items[i].IsAlive() ? Vector3.DistanceSquared(origin, items[i].Position) : float.MaxValue;
    }
}
