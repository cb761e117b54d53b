using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>
/// A point of the map that keeps up to <see cref="MaxCount"/> food things alive around itself, making a new one
/// one <see cref="Delay"/> after it fell short. The delay keeps running while the spawner is switched off with
/// its map cell.
/// </summary>
public class PassiveSpawn : Behaviour
{
    public Food? ToSpawn;
    public float Delay = 60f;
    public int MaxCount = 1;
    [NonSerialized] private float _remainingDelay;
    [NonSerialized] protected List<Food> _spawned = new();
    /// <summary>Half-width of the box round the spawner in which pieces are placed.</summary>
    public float radius;
    [NonSerialized] private float _disableTime = -1f;

    /// <summary>The pieces this spawner made that still exist, in spawn order.</summary>
    public IReadOnlyList<Food> Spawned => _spawned;

    /// <summary>Seconds left until the next spawn.</summary>
    public float RemainingDelay { get => _remainingDelay; internal set => _remainingDelay = value; }

    protected override void Start()
    {
        _spawned = new List<Food>();
        _remainingDelay = Random.Range(0f, Delay);
    }

    protected override void Update()
    {
        _spawned.RemoveAll(static f => !f.IsAlive());
        if (_spawned.Count < MaxCount)
        {
            _remainingDelay -= Time.DeltaTime;
            if (_remainingDelay < 0f)
            {
                _remainingDelay += Delay;
                Spawn();
            }
        }
        else
        {
            // Held full, so a lost piece is replaced one whole delay after it went.
            _remainingDelay = Delay;
        }
    }

    public virtual void Spawn()
    {
        if (!ToSpawn.IsAlive())
        {
            Debug.LogError($"PassiveSpawn '{GameObject.Name}' has nothing to spawn.");
            return;
        }
        var at = Transform.Position + new Vector3(Random.Range(-radius, radius), Random.Range(-radius, radius), Random.Range(-radius, radius));
        var piece = Instantiate(ToSpawn!, at, Quaternion.Identity);
        if (!piece.IsAlive()) return;
        piece.GameObject.Name = piece.GameObject.Name + " " + _spawned.Count;
        _spawned.Add(piece);
        NpcGenerator.NetworkSpawn(piece);
    }

    protected override void OnDisable() => _disableTime = Time.GameTime;

    protected override void OnEnable()
    {
        if (_disableTime < 0f) return;
        _remainingDelay -= Time.GameTime - _disableTime;
        _disableTime = -1f;
    }
}
