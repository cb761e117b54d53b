using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

// The reef's pictures (--autoplay-shot sardines|wall|beach). As for the filter picture the creature is set down
// where the picture is and holds there, and time stops once the subject is in front of it after the loading overlay:
// a few lengths from a sardine school over the flats with three or more in the school; at the foot of the drop-off,
// the camera below it looking up the wall; on a beach beside the nearest creature ashore, with two others close
// by.
public partial class Autoplay
{
    /// <summary>Sardines at most this far from the school's middle count as in it; three make a school for the picture.</summary>
    private const float SchoolSpread = 8f, SchoolBack = 7f;
    private const int SchoolLeast = 3;
    /// <summary>How far out from the wall's foot and over its floor the creature holds, and how far its nose points up.</summary>
    private const float WallOut = -5f, WallOver = 7f, WallPitch = 40f;
    /// <summary>Ground this far over the water is dry beach.</summary>
    private const float BeachDry = 1.5f;
    /// <summary>The orbit's zoom and pitch above a walker on the beach.</summary>
    private const float BeachZoom = 6f, BeachPitch = 30f;
    /// <summary>Other creatures ashore within this distance of the player's make the beach picture.</summary>
    private const float BeachNear = 25f;
    /// <summary>How far from the nearest creature ashore (along each of x and z) the walker is set down.</summary>
    private const float BeachBeside = 3f;
    private const int BeachLeast = 2;

    private bool _setDown;
    private float _heldFor;
    private SchoolEffect? _school;

    private bool ReefShot(LivingEntity e, PlayerController player, float dt)
    {
        _script.Release(Controls.Key(Controls.Setting.Forward));
        if (_shotFrozen) return true;
        var bed = EngineObject.FindObjectOfType<CoralreefBed>();
        if (!bed.IsAlive()) return false;
        bool due = Time.UnscaledTime >= TaskShotSeconds;
        switch (_shot)
        {
            case Shot.Sardines:
                if (!SardineSchool(e, bed!, out var centre, out int count)) return true;
                _chase.Steer(e, centre, dt);
                if (due && count >= SchoolLeast && Facing(e, centre, 20f)) Freeze($"sardine picture held at frame {Time.FrameCount}, {count} in the school");
                return true;
            case Shot.Wall:
                // Facing the wall, nose well up: the follow camera, behind the creature and a little below it, looks
                // up past it at the wall.
                var at = WallPoint(bed!);
                var up = Quat.AngleAxis(-WallPitch, Vector3.UnitZ) * Quat.LookRotation(-Vector3.UnitX);
                SetDown(e, at, at - Vector3.UnitX);
                e.TargetRotation = up;
                _heldFor += dt;
                if (due && _heldFor > 2f) Freeze($"wall picture held at frame {Time.FrameCount} from {e.Position}");
                return true;
            case Shot.Beach:
                // A walker set down on the beach above its start. The orbit's camera is put above it on the side
                // away from the others ashore, looking down past it at them and the shore.
                if (!_setDown)
                {
                    // Beside the nearest creature ashore, once the map has put one there.
                    var near = NearestAshore(e);
                    if (!near.IsAlive() && !due) return true;
                    var from = near.IsAlive() ? near!.Position + new Vector3(BeachBeside, 0f, BeachBeside) : e.Position;
                    SetDown(e, Ashore(bed!, from), from + e.Transform.Forward);
                }
                int others = OthersAshore(e, out var middle);
                var away = new Vector3(e.Position.X - middle.X, 0f, e.Position.Z - middle.Z);
                if (others == 0 || away.LengthSquared() < 1e-4f) away = e.Transform.Forward;
                _script.Press(KeyCode.Mouse2);
                player.Scroll = BeachZoom;
                player.customLookAroundRotation = Quat.Euler(-BeachPitch, MathF.Atan2(away.X, away.Z) * Mathf.Rad2Deg, 0f);
                _heldFor = others >= BeachLeast ? _heldFor + dt : 0f;
                if (due && _heldFor > 1f) Freeze($"beach picture held at frame {Time.FrameCount}, {others} others ashore");
                return true;
            default: return false;
        }
    }

    /// <summary>The first time only: the creature is put at <paramref name="at"/>, facing <paramref name="look"/>, at rest.</summary>
    private void SetDown(LivingEntity e, Vector3 at, Vector3 look)
    {
        if (_setDown) return;
        _setDown = true;
        var facing = Quat.LookRotation(look - at);
        e.Transform.SetPositionAndRotation(at, facing);
        e.TargetRotation = facing;
        if (e.rigidbody.IsAlive()) e.rigidbody!.Velocity = Vector3.Zero;
        Debug.Log($"Autoplay: set down at {at} for the picture");
    }

    private static bool Facing(LivingEntity e, Vector3 point, float degrees) => Vec3.Angle(e.Transform.Forward, point - e.Position) < degrees;

    /// <summary>
    /// The school over the flats nearest the creature: the creature is set down a few lengths off it once, and the
    /// school's middle and size are its live sardines near the spawner.
    /// </summary>
    private bool SardineSchool(LivingEntity e, CoralreefBed bed, out Vector3 centre, out int count)
    {
        centre = default;
        count = 0;
        if (!_school.IsAlive())
        {
            float best = float.MaxValue;
            foreach (var school in EngineObject.FindObjectsOfType<SchoolEffect>(true))
            {
                var p = school.Transform.Position;
                if (bed.HeightAt(p.X, p.Z) < -30f) continue; // the flats' schools, not those out over the deep
                float d = Vector3.DistanceSquared(p, e.Position);
                if (d >= best) continue;
                best = d;
                _school = school;
            }
            if (!_school.IsAlive()) return false;
            var home = _school!.Transform.Position;
            SetDown(e, home + Vec3.Normalized(new Vector3(e.Position.X - home.X, 0f, e.Position.Z - home.Z)) * SchoolBack, home);
        }
        var sum = Vector3.Zero;
        var middle = _school!.Target;
        foreach (var piece in _school.Spawned)
        {
            if (!piece.IsAlive() || piece.Dead || piece is Sardine { IsDead: true }) continue;
            if (Vector3.Distance(piece.Position, middle) > SchoolSpread) continue;
            sum += piece.Position;
            count++;
        }
        centre = count > 0 ? sum / count : middle;
        return true;
    }

    /// <summary>Just out from the wall's foot where the wall runs straight north and south, above the deep's floor.</summary>
    private static Vector3 WallPoint(CoralreefBed bed)
    {
        float z = bed.Transform.Position.Z + bed.DropLength * 0.25f;
        float x = bed.DropStartX(z) + bed.DropWidth + WallOut;
        return new Vector3(x, bed.HeightAt(x, z) + WallOver, z);
    }

    /// <summary>The first point inland from <paramref name="from"/>, toward the nearest island's middle, that is dry beach.</summary>
    private static Vector3 Ashore(CoralreefBed bed, Vector3 from)
    {
        var island = bed.Islands.OrderBy(i => Vector2.Distance(new Vector2(i.X, i.Z), new Vector2(from.X, from.Z))).FirstOrDefault(new Vector3(from.X, 0f, from.Z));
        var inland = new Vector3(island.X - from.X, 0f, island.Z - from.Z);
        float length = inland.Length();
        var step = length > 1e-3f ? inland / length : Vector3.Zero;
        for (float d = 0f; d < length; d += 0.5f)
        {
            var p = from + step * d;
            float ground = bed.HeightAt(p.X, p.Z);
            if (ground > ActiveThing.WaterLevel + BeachDry) return new Vector3(p.X, ground + 1f, p.Z);
        }
        return from;
    }

    /// <summary>The nearest other creature above the water.</summary>
    private static LivingEntity? NearestAshore(LivingEntity e)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        LivingEntity? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, e) || other.Dead || other.Position.Y <= ActiveThing.WaterLevel) continue;
            float d = Vector3.Distance(other.Position, e.Position);
            if (d >= bestDistance) continue;
            best = other;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>How many other creatures stand above the water near the player's, and their middle.</summary>
    private static int OthersAshore(LivingEntity e, out Vector3 middle)
    {
        middle = e.Position;
        var map = Map.Instance;
        if (!map.IsAlive()) return 0;
        int n = 0;
        var sum = Vector3.Zero;
        foreach (var t in map!.ActiveThings)
            if (t is LivingEntity other && other.IsAlive() && !ReferenceEquals(other, e) && !other.Dead
                && other.Position.Y > ActiveThing.WaterLevel && Vector3.Distance(other.Position, e.Position) < BeachNear)
            {
                n++;
                sum += other.Position;
            }
        if (n > 0) middle = sum / n;
        return n;
    }
}
