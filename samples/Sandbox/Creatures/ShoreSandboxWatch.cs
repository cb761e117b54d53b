using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// With "--shore-watch CLASS" the shore sandbox's camera stays behind one creature of that class (after the harness
/// has placed it), keeping the first one that shows its habit: a stingray banked into a turn, a frog in a hop, an octopus
/// jetting, a walker ashore, a young cuttlefish glowing. The frame a habit first shows is logged, so a screenshot can be asked for at it.
/// </summary>
public class ShoreSandboxWatch : Behaviour
{
    public const string WatchOption = "--shore-watch";
    /// <summary>The class name of the creature to watch; empty leaves the camera to the harness.</summary>
    public string Watch = "";
    /// <summary>Seconds between two looks for a better creature to watch.</summary>
    public float PickInterval = 1f;

    private LivingEntity? _watched;
    private float _untilPick;
    private bool _showing;
    private bool _placed;
    private bool _kept;
    private Vector3 _place;

    protected override void Start()
    {
        var args = Application.CommandLineArgs;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == WatchOption) Watch = args[i + 1];
    }

    /// <summary>How well a creature shows its habit now; 0 when it is not of the watched class.</summary>
    private float Score(LivingEntity e)
    {
        if (!e.IsAlive() || e.GetType().Name != Watch || e.Dead) return 0f;
        return e switch
        {
            Stingray ray when MathF.Abs(Mathf.DeltaAngle(0f, Quat.EulerAngles(ray.Transform.Rotation).Z)) > 8f => 3f,
            Frog frog when frog._swimDelay > 0.8f => 3f,
            Octopus octopus when octopus.IsSwimming && octopus.Magnitude > 1f => 3f,
            Penguin { Standing: true } or Seal { Standing: true } or SeaTurtle { IsWalking: true } or BabyPenguin { Standing: true } => 3f,
            BabyCuttleFish cuttle when cuttle.PassiveValue > 0.5f => 3f,
            _ => 1f,
        };
    }

    protected override void LateUpdate()
    {
        if (Watch.Length == 0) return;
        _untilPick -= Time.DeltaTime;
        // Once one shows its habit it is kept for good: hoppers and swimmers take turns showing theirs, and a
        // camera that changed subject each time would hang between them.
        if (!_watched.IsAlive() || _watched!.Dead || (!_kept && _untilPick <= 0f))
        {
            _untilPick = PickInterval;
            float best = _watched.IsAlive() ? Score(_watched!) : 0f;
            foreach (var e in FindObjectsOfType<LivingEntity>())
            {
                float s = Score(e);
                if (s > best + 0.5f) (best, _watched) = (s, e);
            }
        }
        if (!_watched.IsAlive()) return;
        bool showing = Score(_watched!) >= 3f;
        _kept |= showing;
        if (showing && !_showing) Debug.Log($"watch: {Watch} shows its habit at frame {Time.FrameCount}");
        _showing = showing;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        // Behind, a little to the side and above: a bank shows as the wings' tilt against the horizon.
        var t = _watched!.Transform;
        float size = MathF.Max(0.2f, _watched.Scale); // a young cuttlefish is a fifth of a unit long
        var wanted = t.Position - t.Forward * (2.6f * size) + Vector3.UnitY * (0.9f * size) + t.Right * (0.8f * size);
        // Eased from its own last place: the harness has moved the camera toward its subject this frame already.
        if (!_placed) _place = wanted;
        _placed = true;
        _place = Vector3.Lerp(_place, wanted, Mathf.Clamp01(4f * Time.DeltaTime));
        // A fast subject (a jetting young cuttlefish) would leave the eased camera far behind: it trails by a body at most.
        var lag = _place - wanted;
        if (lag.Length() > size) _place = wanted + Vec3.Normalized(lag) * size;
        var c = camera!.Transform;
        c.Position = _place;
        c.LookAt(t.Position);
        // The creature's detail follows the map camera, which this scene lacks; the watching camera is behind it, so
        // it animates (a walker's stand clips, a glow) as a creature near the player's camera does.
        _watched.MediumDetail = _watched.HighDetail = true;
        // A young cuttlefish charges its glow only while it acts: the watched one holds its bite open, as a player
        // holding the button would, so the charge builds past half.
        if (_watched is BabyCuttleFish cuttle && !cuttle.IsActing) cuttle.Cast(Assets.Code.GameLogic.Actions.ThingAction.Type.Bite, true);
    }
}
