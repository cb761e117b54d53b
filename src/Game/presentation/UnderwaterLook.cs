/*
 * Copies its fields once, in Awake, into the shared RenderSettings and a directional light on its
 * own object; nothing here applies a later change to a field.
 */
namespace Assets.Code.Maps;

/// <summary>Sets the scene's water look on load: blue-green fog, cool ambient light, the surface height and the sun.</summary>
public sealed class UnderwaterLook : Behaviour
{
    public Color FogColor = new(0.05f, 0.30f, 0.40f);
    /// <summary>
    /// Squared falloff: at 1 / 0.026, about 38 units away, some 37% of an object's own colour is
    /// left.
    /// </summary>
    public float FogDensity = 0.026f;
    public Color Ambient = new(0.20f, 0.33f, 0.40f);
    public Color SkyColor = new(0.55f, 0.78f, 0.90f);
    public float WaterLevel = 14f;
    public Color SunColor = new(1.0f, 0.96f, 0.85f);
    public float SunIntensity = 1.15f;
    public Vector3 SunEuler = new(55f, 15f, 0f);

    protected override void Awake()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.AmbientLight = Ambient;
        RenderSettings.SkyboxColor = SkyColor;
        RenderSettings.WaterLevel = WaterLevel;

        // A light already on this object is reused and its settings overwritten.
        var sun = GetComponent<Light>();
        if (!sun.IsAlive()) sun = GameObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        // Aims the light by turning this whole object, children included.
        Transform.Rotation = Quat.Euler(SunEuler);
        RenderSettings.Sun = sun;
    }
}
