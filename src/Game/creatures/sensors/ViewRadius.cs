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
        for (int i = 0; i < seen.Count; i++)
        {
            var t = seen[i];
            if (!t.IsAlive() || ReferenceEquals(t, Main)) continue;
            if (t.Invisible && !CanSeeInvisible) continue;
            if (Vector3.DistanceSquared(t.Position, centre) >= rangeSq || thingsIn.Contains(t)) continue;
            thingsIn.Add(t);
            Main.Confront(t);
            if (!Main.IsAlive()) return;
        }
        SortByDistance(Transform.Position);
    }

    // One cached comparison over a shared origin: sorting with a comparer object would allocate on every call.
    // Only the main thread refreshes sensors.
    private static Vector3 s_origin;
    private static readonly Comparison<ActiveThing> s_byDistance = static (a, b) =>
    {
        float da = a.IsAlive() ? Vector3.DistanceSquared(s_origin, a.Position) : float.MaxValue;
        float db = b.IsAlive() ? Vector3.DistanceSquared(s_origin, b.Position) : float.MaxValue;
        return da.CompareTo(db);
    };

    private void SortByDistance(Vector3 origin)
    {
        s_origin = origin;
        thingsIn.Sort(s_byDistance);
    }
}
