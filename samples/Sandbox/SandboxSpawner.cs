/*
 * Start launches a coroutine that waits, counts the living copies and adds one if there is room;
 * without a template it logs an error and the loop does not begin.
 */
using System.Collections;

namespace Tidewater.Sandbox;

/// <summary>Keeps up to <see cref="MaxCount"/> copies of a template alive, adding one every <see cref="Interval"/> seconds.</summary>
public sealed class SandboxSpawner : Behaviour
{
    public GameObject? Template;
    public Transform? SpawnPoint;
    public float Interval = 1f;
    public int MaxCount = 8;
    public Vector3 Spread = new(2f, 0.5f, 2f);

    private readonly List<GameObject> _alive = new();
    private WaitForSeconds? _wait;

    public int AliveCount
    {
        get
        {
            // Reading the count also prunes destroyed copies, which is what frees their places
            // under MaxCount.
            _alive.RemoveAll(g => !g.IsAlive());
            return _alive.Count;
        }
    }

    protected override void Start()
    {
        if (!Template.IsAlive())
        {
            Debug.LogError("SandboxSpawner has no template", this);
            return;
        }
        // Built once from Interval, so changing Interval later has no effect on a running loop.
        _wait = new WaitForSeconds(Interval);
        StartCoroutine(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        while (true)
        {
            yield return _wait;
            // Going back to the top waits again, so a full set does not spin.
            if (AliveCount >= MaxCount) continue;
            var origin = SpawnPoint.IsAlive() ? SpawnPoint!.Position : Transform.Position;
            var copy = Instantiate(Template!, origin + Random.InsideUnitSphere * Spread, Quat.Euler(0f, Random.Range(0f, 360f), 0f));
            _alive.Add(copy);
        }
    }
}
