using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

// Picture hints for the scripted player (--autoplay-shot, one value a picture: see ShotNames), a tool for screenshots: it steers the
// play to a scene worth a picture and holds it there. Without the option the play is as always.
public partial class Autoplay
{
    public const string ShotSwitch = "--autoplay-shot";

    public enum Shot { None, Above, School, Bite, Task, Lay, Family, Filter, Night, Ridge, Shore, Sardines, Wall, Beach }

    /// <summary>Real seconds of the task picture's first level-up: the map's loading overlay has gone by then.</summary>
    public const float TaskShotSeconds = 18f;

    private Shot _shot;
    private LivingEntity? _shotPrey, _bitLast;
    private bool _shotFrozen;
    private float _shotLook;
    private int _taskLevelUps;

    /// <summary>The picture asked for on the command line, if any.</summary>
    public static Shot RequestedShot()
    {
        var args = Application.CommandLineArgs;
        int i = Array.IndexOf(args, ShotSwitch);
        if (i < 0 || i + 1 >= args.Length) return Shot.None;
        return ParseShot(args[i + 1]) ?? Shot.None;
    }

    /// <summary>The option's values, one a picture, in the order the pictures are listed.</summary>
    public static readonly string[] ShotNames = [.. Enum.GetValues<Shot>().Skip(1).Select(s => s.ToString().ToLowerInvariant())];

    /// <summary>The picture a value of the option names; null for a value that names none.</summary>
    public static Shot? ParseShot(string value)
    {
        int i = Array.IndexOf(ShotNames, value);
        return i < 0 ? null : (Shot)(i + 1);
    }

    /// <summary>Close by for a school or a bite; farther for a beach; far out for the banks.</summary>
    private static float ShotZoom(Shot shot) => shot switch
    {
        Shot.None or Shot.Above => 80f,
        Shot.Beach => 30f,
        Shot.Sardines => 6f,
        _ => 10f,
    };

    /// <summary>This frame's play when a picture is asked for; false leaves the frame to the normal play.</summary>
    private bool PlayShot(LivingEntity e, PlayerController player, float dt)
    {
        switch (_shot)
        {
            case Shot.Above: return Surface(e, player, dt);
            case Shot.School: return FollowSchool(e, dt);
            case Shot.Bite:
                WatchBites(e);
                return _shotFrozen;
            case Shot.Task:
                GrowForTaskShot(e);
                return false;
            case Shot.Lay or Shot.Family:
                CycleShot(e);
                return false;
            case Shot.Filter:
                HoldFiltering(e);
                return _shotFrozen;
            case Shot.Night:
                HoldFlash(e);
                return _shotFrozen;
            case Shot.Ridge: return HoldRidge(e, dt);
            case Shot.Shore: return HoldShore(e, player, dt);
            case Shot.Sardines or Shot.Wall or Shot.Beach: return ReefShot(e, player, dt);
            default: return false;
        }
    }

    /// <summary>Up to just under the surface, then the middle button held and the orbit lifted above the water.</summary>
    private bool Surface(LivingEntity e, PlayerController player, float dt)
    {
        if (e.Position.Y < ActiveThing.WaterLevel - 2.5f)
        {
            _script.Release(KeyCode.Mouse2);
            var up = new Vector3(e.Position.X, ActiveThing.WaterLevel - 1f, e.Position.Z) + e.Transform.Forward * 6f;
            _chase.Steer(e, AroundScenery(e, up), dt);
            _script.Press(Controls.Key(Controls.Setting.Forward));
            return true;
        }
        _script.Release(Controls.Key(Controls.Setting.Forward));
        _script.Press(KeyCode.Mouse2);
        _script.Scroll(2f); // the orbit reaches out furthest while the middle button is held
        _chase.Orbit(player, -30f, dt);
        return true;
    }

    /// <summary>Swims up to the biggest school close by and keeps it in front of its nose as it passes.</summary>
    private bool FollowSchool(LivingEntity e, float dt)
    {
        var school = BestSchool(e, out var centre);
        if (!school.IsAlive()) return false;
        float d = Vector3.Distance(centre, e.Position);
        _chase.Steer(e, AroundScenery(e, centre), dt);
        // Close by it only turns to face the school; it catches up when the school pulls away.
        if (d > 4f) _script.Press(Controls.Key(Controls.Setting.Forward));
        else _script.Release(Controls.Key(Controls.Setting.Forward));
        Sprint(e, d > 8f);
        return true;
    }

    /// <summary>The school of three or more with the most members for its distance, and its centre.</summary>
    private static LivingEntityGroup? BestSchool(LivingEntity e, out Vector3 centre)
    {
        centre = default;
        LivingEntityGroup? best = null;
        float bestScore = 0f;
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity member || !member.IsAlive() || ReferenceEquals(member, e)) continue;
            var group = member.Group;
            if (!group.IsAlive() || group!.LivingEntityes.Count < 3) continue;
            int n = group.LivingEntityes.Count;
            float score = n * n / (Vector3.Distance(member.Position, e.Position) + 5f);
            if (score <= bestScore) continue;
            bestScore = score;
            best = group;
        }
        if (!best.IsAlive()) return null;
        var sum = Vector3.Zero;
        foreach (var member in best!.LivingEntityes) sum += member.Position;
        centre = sum / best.LivingEntityes.Count;
        return best;
    }

    /// <summary>The bite picture: the play goes for the nearest live creature and time stops on the first bite that lands.</summary>
    private void WatchBites(LivingEntity e)
    {
        if (!ReferenceEquals(_bitLast, e))
        {
            _bitLast = e;
            e.OnDealDamage += (thing, damage, _) =>
            {
                if (thing is not LivingEntity || damage <= 0f || _shotFrozen) return;
                _shotFrozen = true;
                Time.TimeScale = 0f;
                Debug.Log("Autoplay: bite picture held");
            };
        }
        if (_shotFrozen) _chase.LetGo();
    }

    /// <summary>
    /// The task picture: two level-ups at 18 and 19 s of real time (as the developer key gives them) bring a survival
    /// creature to its mate level, so its growth card closes in view; with 1/60 s frames its close is on screen from
    /// frame 1140 to about 1240. Otherwise the play goes on as always.
    /// </summary>
    private void GrowForTaskShot(LivingEntity e)
    {
        double now = Time.RealtimeSinceStartup;
        int due = now >= TaskShotSeconds + 1f ? 2 : now >= TaskShotSeconds ? 1 : 0;
        for (; _taskLevelUps < due; _taskLevelUps++) e.Experience += e.GetRequiredExp() * 1.01f;
    }

    /// <summary>For the bite picture the nearest live creature it can sink its teeth into is the target.</summary>
    private bool ShotTarget(LivingEntity e)
    {
        if (_shot == Shot.Filter) return HiddenFoodTarget(e);
        if (_shot != Shot.Bite) return false;
        // The nearest is looked for anew every second: at the start the map is still filling.
        _shotLook -= Time.UnscaledDeltaTime;
        if (!_shotPrey.IsAlive() || (_shotLook <= 0f && !e._joint.IsAlive()))
        {
            _shotLook = 1f;
            _shotPrey = null;
            float best = float.MaxValue;
            var map = Map.Instance;
            if (!map.IsAlive()) return false;
            foreach (var t in map!.ActiveThings)
            {
                if (t is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, e) || !AutoplayJudgement.CanBite(e, other)) continue;
                if (other.Scale > 3f * e.Scale || other.Position.Y > ActiveThing.WaterLevel - 0.5f) continue;
                // A carcass holds still for its picture: it counts as half as far.
                float d = Vector3.DistanceSquared(other.Position, e.Position) * (other.Dead ? 0.25f : 1f);
                if (d >= best) continue;
                best = d;
                _shotPrey = other;
            }
        }
        if (!_shotPrey.IsAlive()) return false;
        _target = _shotPrey;
        _threat = null;
        return true;
    }
}
