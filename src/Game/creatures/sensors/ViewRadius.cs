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

    protected override void Awake()
    {
        Main = GetComponentInParent<LivingEntity>(true);
        if (Main.IsAlive()) Main!.View = this;
        thingsIn = new List<ActiveThing>();
    }

    // Whatever still holds a destroyed creature must not hold everything it last saw through it.
    protected override void OnDestroy() => thingsIn.Clear();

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
        for (int i = 0; i < seen.Count; i++)
        {
            var t = seen[i];
            if (!t.IsAlive() || ReferenceEquals(t, Main)) continue;
            if (t.Invisible && !CanSeeInvisible) continue;
            if (Vector3.DistanceSquared(t.Position, centre) >= rangeSq || t._viewMark == mark) continue;
            thingsIn.Add(t);
            t._viewMark = mark;
            int count = thingsIn.Count;
            Main.Confront(t);
            if (!Main.IsAlive()) return;
            if (thingsIn.Count != count) MarkAll(mark = ++s_mark);
        }
        SortByDistance(Transform.Position);
    }

    private static int s_mark;

    private void MarkAll(int mark)
    {
        foreach (var t in CollectionsMarshal.AsSpan(thingsIn))
            if (t.IsAlive()) t._viewMark = mark;
    }

    // The distances are worked out once per thing into a shared key buffer and the list sorted by them (the same
    // sort as by a comparison, without two distances per comparison). Only the main thread refreshes sensors.
    private static float[] s_keys = new float[64];

    private void SortByDistance(Vector3 origin)
    {
        var items = CollectionsMarshal.AsSpan(thingsIn);
        if (s_keys.Length < items.Length) s_keys = new float[Math.Max(items.Length, s_keys.Length * 2)];
        var keys = s_keys.AsSpan(0, items.Length);
        for (int i = 0; i < items.Length; i++)
            keys[i] = items[i].IsAlive() ? Vector3.DistanceSquared(origin, items[i].Position) : float.MaxValue;
        keys.Sort(items);
    }
}
