using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic;

/// <summary>
/// The map camera, made from #InGameCamera. The follow or spectator camera moves it; it switches the look as it
/// crosses the surface (far clip, fog, bloom, particle sets, the mixer snapshot), tints the sun and the ambient
/// light by depth, and publishes its position for detail levels, ambient sound and props.
/// </summary>
public class InGameCamera : Monosingleton<InGameCamera>, IInGameCamera
{
    public const float UnderWaterFarClip = 30f;
    public const float AboveWaterFarClip = 100f;

#pragma warning disable IDE1006 // the game's own name
    private static bool _enabled = true;
#pragma warning restore IDE1006
    private bool _isAbove;

    public List<ParticleSystem> UnderWaterEffects = new();
    public List<ParticleSystem> AboveWaterEffects = new();

#pragma warning disable IDE1006 // the game's own name
    private Camera? camera;
#pragma warning restore IDE1006

    /// <summary>The camera's world position, written after all frame updates.</summary>
    public static Vector3 CameraPosition;

    static InGameCamera() => StaticReset.Register(static () => { _enabled = true; CameraPosition = Vector3.Zero; });

    /// <summary>Lets the layers below the player reach this camera through <see cref="InGameCameraLink"/>.</summary>
    public static void RegisterLink() => InGameCameraLink.Register(static () => Exists, static () => Instance, static () => CameraPosition);

    /// <summary>Stores the flag and switches the camera's object when a camera exists; never creates one.</summary>
    public static new bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (Exists) Instance.GameObject.SetActive(value);
        }
    }

    /// <summary>Written by fog zones; nothing reads it yet.</summary>
    public float FogReduce { get; set; }

    /// <summary>The camera component of this object, taken when it starts.</summary>
    public Camera? Camera => camera;

    /// <summary>Raised when the camera goes below the surface.</summary>
    public event Action? OnEnterWater;

    /// <summary>Raised when the camera comes up above the surface.</summary>
    public event Action? OnExitWater;

    /// <summary>Whether the camera is above the water level; a change raises the crossing's event.</summary>
    public bool IsAbove
    {
        get => _isAbove;
        set
        {
            if (_isAbove == value) return;
            _isAbove = value;
            if (value) OnExitWater?.Invoke();
            else OnEnterWater?.Invoke();
        }
    }

    protected override void Start()
    {
        GameObject.SetActive(Enabled);
        if (Gameplay.GM == Gameplay.Mode.Halloween && MaterialManager.Instance.IsAlive())
            RenderSettings.Skybox = MaterialManager.Instance!.NightSkybox;
        camera = GetComponent<Camera>();
        if (!camera.IsAlive()) camera = MakeCamera();
        foreach (var p in UnderWaterEffects)
            if (p.IsAlive()) p.Stop(true);
        OnEnterWater += EnterWater;
        OnExitWater += ExitWater;
        PositionToMap();
    }

    /// <summary>
    /// A map without a camera of its own is seen through this one: tagged the main camera, with the fog and bloom
    /// the water crossing switches. A scene that brings its own main camera keeps it.
    /// </summary>
    private Camera? MakeCamera()
    {
        var main = Camera.Main;
        if (main.IsAlive() && !ReferenceEquals(main!.GameObject, GameObject)) return null;
        GameObject.Tag = "MainCamera";
        var made = GameObject.AddComponent<Camera>();
        made.FieldOfView = 60f;
        made.NearClipPlane = 0.1f;
        made.FarClipPlane = AboveWaterFarClip;
        GameObject.AddComponent<GlobalFog>().Enabled = false;
        GameObject.AddComponent<Bloom>().Enabled = false;
        GameObject.AddComponent<DepthOfField>().Enabled = false;
        return made;
    }

    private void EnterWater()
    {
        if (camera.IsAlive()) camera!.FarClipPlane = UnderWaterFarClip;
        var fog = GetComponent<GlobalFog>();
        if (fog.IsAlive()) fog!.Enabled = true;
        var bloom = GetComponent<Bloom>();
        if (bloom.IsAlive()) bloom!.Enabled = Graphics.Get(Graphics.Setting.BLOOM) > 0.5f;
        Switch(UnderWaterEffects, AboveWaterEffects);
        if (Audiomanager.Exists) Audiomanager.Instance.TransitionTo("UnderWater");
    }

    private void ExitWater()
    {
        if (camera.IsAlive()) camera!.FarClipPlane = AboveWaterFarClip;
        var fog = GetComponent<GlobalFog>();
        if (fog.IsAlive()) fog!.Enabled = false;
        Switch(AboveWaterEffects, UnderWaterEffects);
        if (Audiomanager.Exists) Audiomanager.Instance.TransitionTo("AboveWater");
    }

    private static void Switch(List<ParticleSystem> play, List<ParticleSystem> stop)
    {
        foreach (var p in play)
            if (p.IsAlive()) p.Play(true);
        foreach (var p in stop)
            if (p.IsAlive()) p.Stop(true);
    }

    /// <summary>Only tests whether a map exists; the camera is placed by whoever drives it.</summary>
    public void PositionToMap()
    {
        if (!Map.Instance.IsAlive()) return;
    }

    /// <summary>The depth factor: 1 from 11 m under the origin up, 0 at 51 m down with the default depth 40.</summary>
    public static float DepthFactor(float height, float maxDepth) => (height + 5f) / maxDepth + 1.15f;

    /// <summary>How strong the sun is at depth factor <paramref name="t"/>: below the water it can go dark.</summary>
    public static float SunIntensity(float t, float lightness, bool above)
        => Mathf.Lerp(0.05f, 1f, t) * Math.Clamp(lightness, above ? 0.5f : 0f, 9f);

    protected override void Update()
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        float t = DepthFactor(Transform.Position.Y, map!.MaxDepth);
        var sun = map.Sun;
        if (sun.IsAlive()) sun!.Color = Color.Lerp(map.FogColor, map.SunColor, t);
        if (!(Graphics.Get(Graphics.Setting.GLOBAL_ILLUMINATION) > 0.5f))
        {
            if (sun.IsAlive()) sun!.Intensity = SunIntensity(t, map.Lightness, IsAbove);
            float fogDistance = Graphics.FogDistance;
            Color32 c = Color32.Lerp(Color.Black, map.FogColor, (fogDistance * 6f + 1f) * 0.05f);
            RenderSettings.AmbientLight = Color32.Lerp(c, map.FogColor * (fogDistance + 1f), t);
        }
        if (camera.IsAlive())
            camera!.Enabled = !(ServerSettings.Exists && ServerSettings.Instance[ServerSettings.B.PowerHosting]);
        var water = WaterLevel.Instance;
        if (water.IsAlive()) IsAbove = Transform.Position.Y > water!.Height;
        if (Input.GetKeyDown(KeyCode.F11) && UICamera.Exists)
        {
            var ui = UICamera.Instance.Camera;
            if (ui.IsAlive()) ui!.Enabled = !ui.Enabled;
        }
    }

    protected override void LateUpdate() => CameraPosition = Transform.Position;
}
