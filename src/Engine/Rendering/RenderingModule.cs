namespace Tidewater.Engine.Rendering;

/// <summary>
/// The live rendering model: what is switched on and drawable this frame. Components add themselves while
/// active and enabled, so the backend walks short lists and never the scene graph. Particles and trails
/// advance after LateUpdate, so emitters moved there emit from where they are drawn.
/// </summary>
public sealed class RenderingModule : EngineModule
{
    internal static RenderingModule? Active => EngineRuntime.Current?.Rendering;

    public RenderingModule()
    {
        RenderSettings.Reset();
        QualitySettings.Reset();
        Screen.Reset();
    }

    public List<Camera> Cameras { get; } = new();
    public RegisteredSet<Renderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public RegisteredSet<ParticleSystem> ParticleSystems { get; } = new();
    public RegisteredSet<TrailRenderer> Trails { get; } = new();
    /// <summary>Projectors painting their material onto the meshes they cover.</summary>
    public RegisteredSet<Projector> Projectors { get; } = new();

    /// <summary>Reflection probes switched on, whether captured or not.</summary>
    public RegisteredSet<ReflectionProbe> ReflectionProbes { get; } = new();

    /// <summary>Probes waiting for their capture, oldest request first; the backend works on the first.</summary>
    public List<ReflectionProbe> PendingProbes { get; } = new();

    /// <summary>Captures finished so far (a request joined by others counts once).</summary>
    public long ProbesRendered { get; private set; }

    public const int CubeFaces = 6;

    /// <summary>The backend drew the next face of the first pending probe; the sixth completes its capture.</summary>
    public void ProbeFaceRendered(ReflectionProbe probe)
    {
        if (PendingProbes.Count == 0 || PendingProbes[0] != probe) return;
        if (++probe.FacesRendered < CubeFaces) return;
        PendingProbes.RemoveAt(0);
        CompleteProbe(probe);
    }

    private void CompleteProbe(ReflectionProbe probe)
    {
        probe.Complete();
        ProbesRendered++;
        // Asked again for the next frames, after any other probe waiting.
        if (probe.RefreshMode == ReflectionProbeRefreshMode.EveryFrame) probe.RenderProbe();
    }

    // Without a window there is nothing to draw: a request is done in the render phase of the frame after it.
    private void CompleteProbesHeadless()
    {
        int frame = Time.FrameCount;
        int done = 0;
        for (int i = 0; i < PendingProbes.Count; i++)
        {
            var probe = PendingProbes[i];
            if (probe.RequestFrame < frame) { _completedNow.Add(probe); done++; }
            else PendingProbes[i - done] = probe;
        }
        PendingProbes.RemoveRange(PendingProbes.Count - done, done);
        for (int i = 0; i < _completedNow.Count; i++) CompleteProbe(_completedNow[i]);
        _completedNow.Clear();
    }

    private readonly List<ReflectionProbe> _completedNow = new();

    /// <summary>Debug lines queued for the overlay; expired ones are dropped at the end of each frame.</summary>
    public List<DebugDraw.Line> DebugLines { get; } = new();

    /// <summary>Screen labels for this frame only.</summary>
    public List<ScreenLabels.Label> Labels { get; } = new();

    /// <summary>The backend drawing each frame; null draws nothing.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Frames rendered by the backend so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Cameras sorted by depth (stable for equal depths), refreshed by <see cref="SortCameras"/>.</summary>
    public List<Camera> CamerasByDepth { get; } = new();

    public void SortCameras()
    {
        CamerasByDepth.Clear();
        CamerasByDepth.AddRange(Cameras);
        // Insertion sort: tiny list, stable, no allocation.
        for (int i = 1; i < CamerasByDepth.Count; i++)
        {
            var c = CamerasByDepth[i];
            int j = i - 1;
            while (j >= 0 && CamerasByDepth[j].Depth > c.Depth) { CamerasByDepth[j + 1] = CamerasByDepth[j]; j--; }
            CamerasByDepth[j + 1] = c;
        }
    }

    /// <summary>The first directional light, used as the sun when the render settings name none.</summary>
    public Light? Sun
    {
        get
        {
            if (RenderSettings.Sun.IsAlive() && RenderSettings.Sun!.IsActiveAndEnabled) return RenderSettings.Sun;
            foreach (var l in Lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>
    /// The sun when it casts shadows this frame: the quality level allows them and the light asks for them
    /// (soft shadows are drawn hard). Null draws no shadow map.
    /// </summary>
    public Light? ShadowLight
    {
        get
        {
            if (!QualitySettings.ShadowsEnabled) return null;
            var sun = Sun;
            return sun is not null && sun.Shadows != LightShadows.None && sun.Intensity > 0f ? sun : null;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.DeltaTime;
        var systems = ParticleSystems.Items;
        ParticleSystems.BeginWalk();
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Simulate(dt); }
            catch (Exception e) { Debug.LogException(e, systems[i]); }
        }
        ParticleSystems.EndWalk();
        var trails = Trails.Items;
        for (int i = 0; i < trails.Count; i++) trails[i].Advance();
    }

    protected internal override void Render()
    {
        if (Backend is null)
        {
            if (PendingProbes.Count > 0) CompleteProbesHeadless();
            return;
        }
        SortCameras();
        Backend.Render(this);
        FramesRendered++;
    }

    protected internal override void EndFrame()
    {
        Labels.Clear();
        if (DebugLines.Count == 0) return;
        if (!QualitySettings.DebugOverlay) { DebugLines.Clear(); return; }
        double now = Time.RealtimeSinceStartup;
        int kept = 0;
        for (int i = 0; i < DebugLines.Count; i++)
            if (DebugLines[i].Until > now) DebugLines[kept++] = DebugLines[i];
        DebugLines.RemoveRange(kept, DebugLines.Count - kept);
    }
}
