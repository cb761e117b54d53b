namespace Assets.Code.Foundation;

/// <summary>The effect registry: every template of "Effects" by name, copied on demand.</summary>
public class GFX : Monosingleton<GFX>
{
    private Dictionary<string, GameObject> _resources = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        _resources = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var template in Resources.LoadAll<GameObject>("Effects")) _resources.TryAdd(template.Name, template);
    }

    /// <summary>
    /// Builds, now, each effect's <see cref="SelfDestroy.spares"/> in its pool: a map calls it as it loads, so the
    /// blood, bubbles and sand of play take a waiting copy instead of building one. The copies stay dormant (they
    /// neither wake nor draw) until spawned.
    /// </summary>
    public void KeepSparesForMap()
    {
        foreach (var template in _resources.Values)
        {
            var timed = template.GetComponent<SelfDestroy>();
            if (timed.IsAlive() && timed!.spares > 0) KeepSpareCopies(template, timed.spares);
        }
        // The particle room a crowded map's bursts and bubbles take at once (the river's crowd holds some ten small
        // buffers, thirty of 32 and fifteen of 64 in its busiest moments): made now, not in the frames of a fight.
        foreach (var (particles, count) in s_particleRoom) ParticleSystem.KeepBuffers(particles, count);
    }

    private static readonly (int Particles, int Count)[] s_particleRoom = [(16, 16), (32, 40), (64, 20), (128, 4)];

    /// <summary>A copy of the effect at <paramref name="position"/>. An unknown name is logged once and gives an
    /// empty object there, so callers that parent or scale the result go on.</summary>
    public GameObject Spawn(string name, Vector3 position, Quaternion direction)
    {
        if (_resources.TryGetValue(name, out var template)) return Instantiate(template, position, direction);
        if (_reported.Add(name)) Debug.LogError("Not found effect: " + name, this);
        var empty = new GameObject(name);
        empty.Transform.SetPositionAndRotation(position, direction);
        return empty;
    }

    /// <summary>As <see cref="Spawn(string, Vector3, Quaternion)"/> with Euler angles in degrees.</summary>
    public GameObject Spawn1(string name, Vector3 position, Vector3 direction) => Spawn(name, position, Quat.Euler(direction));

    public void Spawn(string name, Vector3 position, Vector3 direction) => Spawn1(name, position, direction);
}
