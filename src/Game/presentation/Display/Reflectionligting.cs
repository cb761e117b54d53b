using System.Collections;
using System.Globalization;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.Presentation;

/// <summary>
/// A grid of reflection probes over the map, rebuilt each time the object is switched on and captured once a
/// few seconds later, when the scenery has settled; never refreshed per frame. Only the higher quality levels
/// keep it on.
/// </summary>
public sealed class Reflectionligting : Behaviour
{
    /// <summary>Seconds of game time between making the grid and capturing it.</summary>
    public const float RenderDelay = 5f;
    public const float ProbeHeight = 100f;
    public const int ProbeResolution = 64;
    /// <summary>Layers 1 and 8: the water surface and the ground.</summary>
    public const int ProbeCullingMask = 258;
    /// <summary>A grid that would need more probes than this is refused rather than stall the load.</summary>
    public const int MaxProbes = 4096;

    public int Reflections = 100;
    public float Intensity = 1f;
    /// <summary>Grid spacing; <see cref="StepFor"/> gives the one that spreads about <see cref="Reflections"/> probes.</summary>
    public float Step = 24f;
    public Map? map;
    [NonSerialized] public List<ReflectionProbe> Probes = new();

    [NonSerialized] private Coroutine? _render;
    [NonSerialized] private bool _subscribed;

    /// <summary>The spacing at which about <paramref name="reflections"/> probes cover a map of this extent.</summary>
    public static float StepFor(Vector2 extent, int reflections)
        => MathF.Sqrt(extent.X * extent.Y / Math.Max(1, reflections));

    protected override void OnEnable() => Build();

    protected override void Start()
    {
        Build();
        GameObject.SetActive(Graphics.Quality > 2);
        Graphics.OnQualityChange += OnQualityChange;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Graphics.OnQualityChange -= OnQualityChange;
        _subscribed = false;
    }

    // A change asks for more than the start does: the grid stays on only at the top levels.
    private void OnQualityChange(int quality)
    {
        if (this.IsAlive()) GameObject.SetActive(quality > 3);
    }

    private void Build()
    {
        foreach (var probe in Probes)
            if (probe.IsAlive()) Destroy(probe.GameObject);
        Probes.Clear();
        if (_render is not null) StopCoroutine(_render);
        _render = null;

        var owner = map.IsAlive() ? map : Map.Instance;
        var root = owner.IsAlive() ? owner.Root : null;
        if (!root.IsAlive())
        {
            Debug.LogError($"{Name}: no map with a root cell, so no reflection probes", this);
            return;
        }
        if (!(Step > 0f))
        {
            Debug.LogError($"{Name}: reflection grid step {Step} is not positive, so no reflection probes", this);
            return;
        }
        var extent = root!.Size;
        int columns = (int)MathF.Ceiling(extent.X / Step);
        int rows = (int)MathF.Ceiling(extent.Y / Step);
        if ((long)columns * rows > MaxProbes)
        {
            Debug.LogError($"{Name}: a step of {Step} over {extent.X} x {extent.Y} makes {(long)columns * rows} reflection probes, more than {MaxProbes}; none made", this);
            return;
        }

        for (int r = 0; extent.Y / Step > r; r++)
            for (int c = 0; extent.X / Step > c; c++)
                Probes.Add(MakeProbe(c, r));
        _render = StartCoroutine(RenderLater());
    }

    private ReflectionProbe MakeProbe(int c, int r)
    {
        var go = new GameObject("p " + Plain(Step * c) + " " + Plain(Step * r));
        // Off while it is set up: a probe switched on with its default refresh would capture at once.
        go.SetActive(false);
        var probe = go.AddComponent<ReflectionProbe>();
        probe.Size = new Vector3(Step, ProbeHeight, Step);
        probe.ClearFlags = ReflectionProbeClearFlags.SolidColor;
        probe.Mode = ReflectionProbeMode.Realtime;
        probe.RefreshMode = ReflectionProbeRefreshMode.ViaScripting;
        probe.Resolution = ProbeResolution;
        probe.CullingMask = ProbeCullingMask;
        probe.Intensity = Intensity;
        go.Transform.SetParent(Transform, false);

        float x = Step * c + Step / 2f;
        float z = Step * r + Step / 2f;
        float y = Tidewater.Engine.Physics.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 256f)
            ? hit.Point.Y + 10f
            : 0f;
        go.Transform.Position = new Vector3(x, y, z);
        go.SetActive(true);
        return probe;
    }

    private IEnumerator RenderLater()
    {
        yield return new WaitForSeconds(RenderDelay);
        _render = null;
        foreach (var probe in Probes)
        {
            if (!probe.IsAlive()) continue;
            probe.RenderProbe();
            Assets.Code.Foundation.GameCounters.Add(ProbesRequested);
        }
    }

    /// <summary>Counter of the captures the grid asked for.</summary>
    public const string ProbesRequested = "probes_requested";

    private static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);
}
