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
// time stops a moment later. Shore: the biggest walking lizard is set on a beach slope a little above the water line,
// facing the water, the player's creature just off the water's edge with its back to it, the camera close over the
// water looking back at the lizard, and time stops at the first bright lightning flash; the lightning is stopped too,
// so its light holds.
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
    /// <summary>The shore picture's camera: its orbit's reach (times 2.25 units) and how far it is raised over the water.</summary>
    private const float ShoreCameraReach = 0.8f, ShorePitch = -20f;
    /// <summary>
    /// The beach the lizard stands on: its ground this high over the water line, the water at least this deep within
    /// this run of it, the creature this far under the surface; the lizard's body rides this high over its ground.
    /// </summary>
    private const float BeachLow = 0.25f, BeachHigh = 0.8f, ShoreSwimFloor = 0.8f, BeachRun = 3.5f, ShoreSwimDepth = 0.3f, LizardStands = 0.2f;
    /// <summary>How far the lizard is turned from facing the camera straight on, in degrees.</summary>
    private const float LizardTurn = 40f;
    /// <summary>How far the camera swings from the line up the beach when the lizard is the player's, in degrees.</summary>
    private const float ShoreSwing = 65f;
    /// <summary>How near its aim the camera's look point has come before the shore picture starts settling.</summary>
    private const float CameraCaughtUp = 0.05f;
    /// <summary>A flash brightens the map's light above this (a weak flash lifts it to nearly 2).</summary>
    private const float BrightFlash = 1.5f;

    private bool _shotPlaced;
    private float _settled;
    private LivingEntity? _subject;
    private Vector3 _subjectAt;
    private Quaternion _subjectFacing = Quaternion.Identity;
    private Vector3 _eyeAt;
    private Quaternion _eyeFacing = Quaternion.Identity;
    private float _lastDelay = float.MaxValue;
    private Quaternion _orbit = Quaternion.Identity;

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
        if (!_shotPlaced || !_subject.IsAlive())
        {
            if (!PlaceOnBeach(e, bed!)) return false;
            _shotPlaced = true;
            _settled = 0f;
        }
        // The lizard stands on the beach, turned three-quarters to the water; the held middle button puts the camera
        // over the water in front of it, looking back up the beach. Played by another creature, that one lies just
        // off the water's edge with its back to the lizard, under the camera's line to it.
        Hold(_subject!, _subjectAt, _subjectFacing);
        if (!ReferenceEquals(_subject, e)) Hold(e, _eyeAt, _eyeFacing);
        _script.Release(Controls.Key(Controls.Setting.Forward));
        _script.Press(KeyCode.Mouse2);
        player.Scroll = ShoreCameraReach;
        player.customLookAroundRotation = _orbit;
        // The camera's look swings over from wherever it was before the placing, and only once the game lets the
        // camera move again: the settling counts from when it looks at the creature, or a flash held at once would
        // catch it half way.
        var looksAt = player.Transform.Position + e.FollowCameraOffset + new Vector3(0f, 0.1f, 0f);
        _settled = Vector3.Distance(player.CameraLookAtPoint, looksAt) < CameraCaughtUp ? _settled + dt : 0f;
        var lightning = EngineObject.FindObjectOfType<RandomlyRunAnimation>();
        var map = Map.Instance;
        if (!lightning.IsAlive() || !map.IsAlive()) return true;
        // A strike draws a fresh wait, so a wait longer than the last one's remainder means it struck since; the light
        // it set is read from the strike's own fade (its length is its strength's), as a later fade step may already
        // have run this frame.
        bool struck = lightning!.delay > _lastDelay;
        _lastDelay = lightning.delay;
        if (_settled < SettleSeconds || !struck) return true;
        float flash = 2f - 1.9f * lightning.frames / 50f;
        if (flash < BrightFlash) return true;
        lightning.Enabled = false;
        map!.Lightness = flash;
        Freeze($"shore picture held at frame {Time.FrameCount}, lightness {map.Lightness:0.00}, the lizard {Vector3.Distance(_subject!.Position, player.Camera!.Transform.Position):0.0} from the camera");
        return true;
    }

    /// <summary>
    /// Picks the lizard (the player's creature if it is one, else the biggest walking lizard about), a beach near it
    /// with a slope down into water deep enough to swim in, and the places there for the lizard and the creature.
    /// </summary>
    private bool PlaceOnBeach(LivingEntity e, GreatBed bed)
    {
        _subject = e is MarineLizardWalkable ? e : Biggest<MarineLizardWalkable>();
        if (!_subject.IsAlive() || !FindBeach(bed, _subject!.Position, out var land, out var down, out var swim)) return false;
        _subjectAt = new Vector3(land.X, bed.HeightAt(land.X, land.Z) + LizardStands, land.Z);
        var toWater = Quat.LookRotation(down);
        // Turned off the camera's line: head-on a lizard is a narrow snout, three-quarters on its flank shows.
        _subjectFacing = Quat.AngleAxis(LizardTurn, Vector3.UnitY) * toWater;
        _eyeAt = new Vector3(swim.X, ActiveThing.WaterLevel - ShoreSwimDepth, swim.Z);
        _eyeFacing = toWater;
        // The camera in front of the lizard looks back at it along the beach, the water to one side and the slope
        // up to the other; in front of another creature it must look straight up the slope over that one at the lizard.
        float yaw = Quat.EulerAngles(toWater).Y;
        bool played = ReferenceEquals(_subject, e);
        if (played) yaw += ShoreSwing;
        _orbit = Quat.Euler(played ? ShorePitch * 0.6f : ShorePitch, yaw, 0f);
        if (played) _subjectFacing = Quat.AngleAxis(yaw - LizardTurn, Vector3.UnitY);
        _lastDelay = float.MaxValue;
        Hold(_subject, _subjectAt, _subjectFacing);
        if (!ReferenceEquals(_subject, e)) Hold(e, _eyeAt, _eyeFacing);
        Debug.Log($"Autoplay: shore picture: the lizard (scale {_subject.Scale:0.00}) at {_subjectAt}, facing the water at {down}");
        return true;
    }

    /// <summary>
    /// The beach nearest <paramref name="from"/>: a spot a little above the water line from which the ground falls,
    /// within a few lengths, to water deep enough for the creature, and stays deep under the camera beyond it.
    /// </summary>
    internal static bool FindBeach(GreatBed bed, Vector3 from, out Vector3 land, out Vector3 down, out Vector3 swim)
    {
        for (float r = 0f; r < 150f; r += 2f)
            for (int k = 0, n = r == 0f ? 1 : 36; k < n; k++)
            {
                float a = k * MathF.Tau / n;
                float x = from.X + MathF.Cos(a) * r, z = from.Z + MathF.Sin(a) * r;
                float h = bed.HeightAt(x, z);
                if (h < BeachLow || h > BeachHigh) continue;
                // The steepest way down into open water: the creature then lies closest to the lizard.
                float best = float.MaxValue;
                var bestDir = Vector3.Zero;
                for (int j = 0; j < 16; j++)
                {
                    float b = j * MathF.Tau / 16f;
                    var dir = new Vector3(MathF.Cos(b), 0f, MathF.Sin(b));
                    float edge = 0f;
                    for (float s = 0.5f; s <= BeachRun && s < best; s += 0.25f)
                        if (bed.HeightAt(x + dir.X * s, z + dir.Z * s) < ActiveThing.WaterLevel - ShoreSwimFloor)
                        {
                            edge = s;
                            break;
                        }
                    if (edge == 0f) continue;
                    // Water under the creature's spot and all the way out to the camera.
                    bool open = true;
                    for (float s = edge; s <= edge + 2.25f * ShoreCameraReach + 2f && open; s += 0.5f)
                        open = bed.HeightAt(x + dir.X * s, z + dir.Z * s) < ActiveThing.WaterLevel - ShoreSwimFloor;
                    if (!open) continue;
                    best = edge;
                    bestDir = dir;
                }
                if (best == float.MaxValue) continue;
                land = new Vector3(x, h, z);
                down = bestDir;
                swim = land + bestDir * best;
                return true;
            }
        land = down = swim = default;
        return false;
    }

    /// <summary>Sets a creature at a place and heading, still.</summary>
    private static void Hold(LivingEntity e, Vector3 at, Quaternion facing)
    {
        e.Transform.SetPositionAndRotation(at, facing);
        e.TargetRotation = facing;
        if (e.rigidbody.IsAlive()) e.rigidbody!.Velocity = Vector3.Zero;
    }

    /// <summary>The biggest live <typeparamref name="T"/> about.</summary>
    private static T? Biggest<T>() where T : LivingEntity
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        T? best = null;
        foreach (var t in map!.ActiveThings)
            if (t is T one && one.IsAlive() && !one.Dead && (!best.IsAlive() || one.Scale > best!.Scale)) best = one;
        return best;
    }

    /// <summary>The nearest live <typeparamref name="T"/> that passes <paramref name="keep"/>.</summary>
    private static T? Nearest<T>(Vector3 from, Func<T, bool> keep) where T : LivingEntity
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        T? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not T one || !one.IsAlive() || one.Dead || !keep(one)) continue;
            float score = Vector3.DistanceSquared(one.Position, from);
            if (score >= bestScore) continue;
            bestScore = score;
            best = one;
        }
        return best;
    }
}
