using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>
/// A box of the map in which the underwater look differs: while the in-game camera is inside, the map's fog
/// colour, its light level and the reflection intensity fade over 300 frames towards the zone's values, and back
/// to the map's starting values when it leaves. One fade runs at a time in a map.
/// </summary>
public class WaterZoneChange : Behaviour
{
    public bool SSS = true;
    public float SubsurfaceScattering;
    public bool Ref = true;
    public float Reflections;
    public bool Lit = true;
    public float Lightness;
    public Color FogColor = new(0.05f, 0.30f, 0.40f);
#pragma warning disable IDE1006 // the game's own name
    private bool CameraIn;
#pragma warning restore IDE1006
    private float _startLightness = 0.27f;
    public bool Wind;
    public bool IsCold;
    private Color _startFogColor;

    public const int FadeFrames = 300;
    public const float CheckPeriodSeconds = 0.2f;

    // The one fade in progress in the map, of whichever zone started it.
    private static Coroutine? s_fade;

    static WaterZoneChange() => StaticReset.Register(static () => s_fade = null);

    public bool IsCameraIn => CameraIn;

    protected override void OnEnable() => StartCoroutine(Check());

    protected override void Start()
    {
        var map = Map.Instance;
        if (map.IsAlive())
        {
            _startFogColor = map!.FogColor;
            _startLightness = map.Lightness;
        }
        StartFade(false);
    }

    /// <summary>Whether a point lies in the zone's box: centred on the object, its local scale the size.</summary>
    public bool Contains(Vector3 point)
    {
        var half = Transform.LocalScale * 0.5f;
        var d = point - Transform.Position;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y && MathF.Abs(d.Z) <= half.Z;
    }

    private System.Collections.IEnumerator Check()
    {
        var wait = new WaitForSeconds(CheckPeriodSeconds);
        while (this.IsAlive())
        {
            yield return wait;
            if (!InGameCameraLink.Exists) continue;
            bool inside = Contains(InGameCameraLink.Instance!.Transform.Position);
            if (inside == CameraIn) continue;
            CameraIn = inside;
            StartFade(inside);
        }
    }

    /// <summary>Cuts the fade in progress short and starts this one on the map's object, so it outlives the zone.</summary>
    public void StartFade(bool inwards)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        if (s_fade is not null) s_fade.Stop();
        var target = inwards ? FogColor : _startFogColor;
        float light = inwards ? Lightness : _startLightness;
        float reflections = inwards ? Reflections : Graphics.Get(Graphics.Setting.GLOBAL_ILLUMINATION) > 0.5f ? 0f : 0.5f;
        s_fade = map!.StartCoroutine(Fade(map, Lit, Ref, target, light, reflections));
    }

    private static System.Collections.IEnumerator Fade(Map map, bool lit, bool reflect, Color fog, float light, float reflections)
    {
        const float step = 1f / FadeFrames;
        for (int frame = 0; frame < FadeFrames; frame++)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!map.IsAlive()) yield break;
            if (lit)
            {
                map.FogColor = Color.Lerp(map.FogColor, fog, Time.DeltaTime);
                map.Lightness = Mathf.MoveTowards(map.Lightness, light, step);
            }
            if (reflect) RenderSettings.ReflectionIntensity = Mathf.MoveTowards(RenderSettings.ReflectionIntensity, reflections, step);
        }
    }
}
