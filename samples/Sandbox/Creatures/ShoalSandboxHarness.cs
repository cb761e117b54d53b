using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the shoal sandbox's view: the schooling and bottom fish's counters are on the line from the first frame,
/// and with "--shoal-watch CLASS" the main camera stays beside one fish of that class, preferring one that shows its
/// habit (a carp or sturgeon filtering, a moray in its crevice, a swimmer turning).
/// </summary>
public class ShoalSandboxHarness : Behaviour
{
    public const string WatchOption = "--shoal-watch";
    /// <summary>The class name of the fish to watch; empty keeps the scene's camera.</summary>
    public string Watch = "";
    /// <summary>Seconds between two looks for a better fish to watch.</summary>
    public float PickInterval = 1f;

    private LivingEntity? _watched;
    private float _untilPick;
    private bool _showing;

    protected override void Start()
    {
        foreach (var name in (ReadOnlySpan<string>)[ShoalCounters.Follows, ShoalCounters.PartnersFound, ShoalCounters.Rushes,
                     ShoalCounters.Filtering, ShoalCounters.Crevices, ShoalCounters.SardineAttacks])
            GameCounters.Add(name, 0);
        var args = Application.CommandLineArgs;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == WatchOption) Watch = args[i + 1];
    }

    /// <summary>How well a fish shows its habit now; 0 when it is not of the watched class.</summary>
    private float Score(LivingEntity fish)
    {
        if (!fish.IsAlive() || fish.GetType().Name != Watch || fish.Dead) return 0f;
        return fish switch
        {
            Carp { IsFiltering: true } or Sturgeon { IsFiltering: true } => 3f,
            MorayEel { FoundFavorite: true } eel when Vector3.Distance(eel.Position, eel.Home) < 0.5f => 3f,
            _ => 1f + MathF.Abs(FinSwim.TurnValue(fish)),
        };
    }

    protected override void LateUpdate()
    {
        if (Watch.Length == 0) return;
        _untilPick -= Time.DeltaTime;
        if (_untilPick <= 0f || !_watched.IsAlive())
        {
            _untilPick = PickInterval;
            float best = _watched.IsAlive() ? Score(_watched!) : 0f;
            foreach (var fish in FindObjectsOfType<LivingEntity>())
            {
                float s = Score(fish);
                if (s > best + 0.5f) (best, _watched) = (s, fish);
            }
        }
        var camera = Camera.Main;
        if (!_watched.IsAlive() || !camera.IsAlive()) return;
        // The frame a habit shows is logged, so a screenshot can be asked for at it (one seed replays alike).
        bool showing = Score(_watched!) >= 3f;
        if (showing && !_showing) Debug.Log($"watch: {Watch} shows its habit at frame {Time.FrameCount}");
        _showing = showing;
        var t = _watched!.Transform;
        float size = MathF.Max(0.4f, _watched.Scale);
        Vector3 wanted, look;
        if (_watched is MorayEel { FoundFavorite: true } eel)
        {
            // From outside the crevice's mouth, level with it, looking in.
            var mouth = Vector3.Transform(Vector3.UnitZ, eel.FavoriteRotation);
            wanted = eel.Home + mouth * (3f + 2f * size) + Vector3.UnitY * 0.2f;
            look = eel.Home;
        }
        else
        {
            // Beside and a little ahead.
            wanted = t.Position + t.Right * (2.2f * size) + t.Forward * (0.8f * size) + Vector3.UnitY * (0.7f * size);
            look = t.Position;
        }
        var c = camera!.Transform;
        c.Position = Vector3.Lerp(c.Position, wanted, Mathf.Clamp01(4f * Time.DeltaTime));
        c.LookAt(look);
        // The fish's detail follows the map camera, which this scene lacks; the watching camera is beside it.
        _watched.MediumDetail = _watched.HighDetail = true;
    }
}
