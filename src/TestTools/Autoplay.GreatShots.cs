using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Scripts.misc;

namespace Assets.Code.GameLogic;

// The prehistoric sea's pictures (--autoplay-shot ridge|shore). Ridge: once the loading overlay has gone, the nearest
// pliosaur is set broadside on over the flank near it that rises highest from the floor, with the player's
// creature a little further out facing the ridge, so the camera behind it sees the pliosaur against the ridge's wall;
// time stops a moment later. Shore:
// the player's creature is set just under the surface off the walking lizard ashore nearest the water, the camera lifted
// over the water looking back at the shore, and time stops at the first bright lightning flash; the lightning is
// stopped too, so its light holds.
public partial class Autoplay
{
    /// <summary>How far from a ridge's crest line the pliosaur is set, the creature behind it, and the floor it rises from.</summary>
    private const float RidgeFlank = 26f, RidgeViewer = 40f, RidgeFoot = 45f, RidgeReach = 60f;
    /// <summary>Real seconds the placed picture settles (the camera catching up) before time stops.</summary>
    private const float SettleSeconds = 2f;
    /// <summary>
    /// The creature's nose is lifted this much for the ridge picture: the camera, behind and above it, then looks
    /// nearly level past it at the pliosaur and the ridge instead of down onto the floor.
    /// </summary>
    private const float RidgePitch = 35f;
    /// <summary>The shore picture's camera: its orbit's reach and how far it is raised over the water.</summary>
    private const float ShoreCameraReach = 4f, ShorePitch = -25f;
    /// <summary>A flash brightens the map's light above this (a weak flash lifts it to nearly 2).</summary>
    private const float BrightFlash = 1.5f;

    private bool _shotPlaced;
    private float _settled;
    private LivingEntity? _subject;
    private Vector3 _subjectAt;
    private Quaternion _subjectFacing = Quaternion.Identity;
    private Vector3 _eyeAt;
    private Quaternion _eyeFacing = Quaternion.Identity;

    private bool HoldRidge(LivingEntity e, float dt)
    {
        if (_shotFrozen) return true;
        if (Time.UnscaledTime < TaskShotSeconds) return false;
        var bed = EngineObject.FindObjectOfType<GreatBed>();
        if (!bed.IsAlive()) return false;
        if (!_shotPlaced || !_subject.IsAlive())
        {
            if (!PlaceByRidge(e, bed!)) return false;
            _shotPlaced = true;
            _settled = 0f;
        }
        // The pliosaur is held broadside on over the flank while the camera settles behind the creature.
        Hold(_subject!, _subjectAt, _subjectFacing);
        Hold(e, _eyeAt, _eyeFacing);
        _script.Release(Controls.Key(Controls.Setting.Forward));
        _settled += dt;
        if (_settled >= SettleSeconds) Freeze($"ridge picture held at frame {Time.FrameCount}");
        return true;
    }

    private bool PlaceByRidge(LivingEntity e, GreatBed bed)
    {
        _subject = Nearest<Pliosaurus>(e.Position, static _ => true);
        if (!_subject.IsAlive() || bed.Ridges.Length == 0) return false;
        // The flank that stands highest over the floor beside it, on a ridge within a short swim of the pliosaur (one
        // carried far would be out among cells the map has not woken).
        var from = _subject!.Position;
        Vector3 crest = default, outward = Vector3.UnitX;
        float relief = float.MinValue;
        foreach (var ridge in bed.Ridges)
        {
            float a = ridge.Y * MathF.PI / 180f;
            var along = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var across = new Vector3(-along.Z, 0f, along.X);
            for (int k = -4; k <= 4; k++)
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var c = new Vector3(ridge.X, 0f, ridge.Z) + along * (k * 0.1f * bed.RidgeLength);
                    var foot = c + across * side * RidgeFoot;
                    if (Vector2.Distance(new(foot.X, foot.Z), new(from.X, from.Z)) > RidgeReach) continue;
                    float rise = bed.HeightAt(c.X, c.Z) - bed.HeightAt(foot.X, foot.Z);
                    if (rise <= relief) continue;
                    relief = rise;
                    crest = new Vector3(c.X, bed.HeightAt(c.X, c.Z), c.Z);
                    outward = across * side;
                }
        }
        if (relief == float.MinValue) return false;
        var flank = crest + outward * RidgeFlank;
        var viewer = crest + outward * RidgeViewer;
        // Just under the crest: the pliosaur stands out half against the ridge's wall, half against the water over it.
        float y = MathF.Min(ActiveThing.WaterLevel - 8f, crest.Y - 3f);
        _subjectAt = new Vector3(flank.X, MathF.Max(y, bed.HeightAt(flank.X, flank.Z) + 4f + _subject.Scale), flank.Z);
        _subjectFacing = Quat.LookRotation(Vector3.Cross(Vector3.UnitY, outward));
        _eyeAt = new Vector3(viewer.X, MathF.Max(_subjectAt.Y + 1f, bed.HeightAt(viewer.X, viewer.Z) + 3f), viewer.Z);
        _eyeFacing = Quat.LookRotation(-outward + Vector3.UnitY * MathF.Tan(RidgePitch * MathF.PI / 180f));
        Hold(e, _eyeAt, _eyeFacing);
        Debug.Log($"Autoplay: ridge picture: the pliosaur at {_subjectAt}, the ridge's crest at {crest}, {relief:0} over the floor");
        return true;
    }

    private bool HoldShore(LivingEntity e, PlayerController player, float dt)
    {
        if (_shotFrozen) return true;
        if (Time.UnscaledTime < TaskShotSeconds) return false;
        var bed = EngineObject.FindObjectOfType<GreatBed>();
        if (!bed.IsAlive()) return false;
        if (!_shotPlaced)
        {
            // A walker that has climbed out, the one nearest the water line: the camera over the water gets close to it.
            _subject = Nearest<MarineLizardWalkable>(e.Position, static l => l.Position.Y > ActiveThing.WaterLevel + 0.3f, lowest: true);
            if (!_subject.IsAlive()) return false;
            var land = _subject!.Position;
            var water = OffShore(bed!, land);
            var eye = new Vector3(water.X, ActiveThing.WaterLevel - 1.2f, water.Z);
            // Its back to the shore: the held middle button puts the camera in front of it, looking back over it at the lizard.
            Hold(e, eye, Quat.LookRotation(new Vector3(eye.X - land.X, 0f, eye.Z - land.Z)));
            _shotPlaced = true;
            _settled = 0f;
            Debug.Log($"Autoplay: shore picture: the lizard at {land}, the creature at {eye}");
        }
        _script.Release(Controls.Key(Controls.Setting.Forward));
        _script.Press(KeyCode.Mouse2);
        player.Scroll = ShoreCameraReach;
        _chase.Orbit(player, ShorePitch, dt);
        _settled += dt;
        var map = Map.Instance;
        if (_settled < SettleSeconds || !map.IsAlive() || map!.Lightness < BrightFlash) return true;
        foreach (var lightning in EngineObject.FindObjectsOfType<RandomlyRunAnimation>()) lightning.Enabled = false;
        Freeze($"shore picture held at frame {Time.FrameCount}, lightness {map.Lightness:0.00}");
        return true;
    }

    /// <summary>Sets a creature at a place and heading, still.</summary>
    private static void Hold(LivingEntity e, Vector3 at, Quaternion facing)
    {
        e.Transform.SetPositionAndRotation(at, facing);
        e.TargetRotation = facing;
        if (e.rigidbody.IsAlive()) e.rigidbody!.Velocity = Vector3.Zero;
    }

    /// <summary>The nearest point to <paramref name="land"/>, on rings out from it, over water at least 3 deep.</summary>
    private static Vector3 OffShore(GreatBed bed, Vector3 land)
    {
        for (float r = 6f; r < 60f; r += 2f)
            for (int k = 0; k < 24; k++)
            {
                float a = k * MathF.PI / 12f;
                float x = land.X + MathF.Cos(a) * r, z = land.Z + MathF.Sin(a) * r;
                if (bed.HeightAt(x, z) < ActiveThing.WaterLevel - 3f) return new Vector3(x, 0f, z);
            }
        return land;
    }

    /// <summary>The nearest live <typeparamref name="T"/> that passes <paramref name="keep"/>, or the lowest down.</summary>
    private static T? Nearest<T>(Vector3 from, Func<T, bool> keep, bool lowest = false) where T : LivingEntity
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        T? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not T one || !one.IsAlive() || one.Dead || !keep(one)) continue;
            float score = lowest ? one.Position.Y : Vector3.DistanceSquared(one.Position, from);
            if (score >= bestScore) continue;
            bestScore = score;
            best = one;
        }
        return best;
    }
}
