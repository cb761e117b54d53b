using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>
/// Drives the world sandbox: flies its object (the main camera) round a circle on real time, so the partition
/// switches cells, and every so often takes one food piece and one creature off the map, as grazing and hunting
/// would, so the population and the food top-up have something to replace. All draws come from the seeded
/// random source, so a seed repeats a run.
/// </summary>
public class WorldSandboxTour : Behaviour
{
    public Vector3 Centre;
    public float Radius = 60f;
    public float Height = 6f;
    /// <summary>Seconds of real time per lap.</summary>
    public float LapSeconds = 40f;
    /// <summary>Seconds of game time between two takings.</summary>
    public float TakeInterval = 1.5f;

    private float _untilTake;

    public int Taken { get; private set; }

    protected override void Start() => _untilTake = TakeInterval;

    protected override void Update()
    {
        float a = Time.UnscaledTime / LapSeconds * MathF.Tau;
        var at = Centre + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.Position = at;
        Transform.Rotation = Quat.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)));

        _untilTake -= Time.DeltaTime;
        if (_untilTake > 0f) return;
        _untilTake += TakeInterval;
        TakeOne<Food>();
        TakeOne<LivingEntity>();
    }

    private void TakeOne<T>() where T : ActiveThing
    {
        var map = Map.Instance;
        if (!map.IsAlive() || map!.ActiveThings.Count == 0) return;
        // Start at a random entry and take the first live one of the kind that is switched on.
        var things = map.ActiveThings;
        int start = Random.Range(0, things.Count);
        for (int k = 0; k < things.Count; k++)
        {
            var t = things[(start + k) % things.Count];
            if (t is not T || !t.IsAlive() || t.Dead || !t.GameObject.ActiveInHierarchy) continue;
            if (t is LivingEntity e && ActiveThing.IsPlayersCreature(e)) continue;
            t.Remove(false);
            Taken++;
            return;
        }
    }
}
