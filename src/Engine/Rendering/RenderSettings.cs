namespace Tidewater.Engine;

/// <summary>
/// The scene's look: ambient light, fog, sky colour, the sun, the water level and the optional image effects.
/// Reset with every new runtime; scenes and the game set them at load.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static FogMode FogMode { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }
    public static Color AmbientLight { get; set; }
    /// <summary>Colour of the sky gradient cameras clear to with <see cref="CameraClearFlags.Skybox"/>.</summary>
    public static Color SkyboxColor { get; set; }
    /// <summary>A material drawn as the sky; null uses <see cref="SkyboxColor"/>.</summary>
    public static Material? Skybox { get; set; }
    /// <summary>Shader global scaling reflections and highlights.</summary>
    public static float ReflectionIntensity { get; set; }
    /// <summary>The directional light used as the sun; null takes the first directional light.</summary>
    public static Light? Sun { get; set; }
    /// <summary>World height of the water surface: above it is air, below it water.</summary>
    public static float WaterLevel { get; set; }

    public static bool BloomEnabled { get; set; }
    public static float BloomIntensity { get; set; }
    public static bool DepthOfFieldEnabled { get; set; }
    public static float DepthOfFieldAperture { get; set; }
    public static float DepthOfFieldFocalLength { get; set; }
    public static bool SunShaftsEnabled { get; set; }

    /// <summary>Fog factor (0 clear, 1 fully fogged) at a distance, the formula the shaders use.</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        float visible = FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogEndDistance ? 1f : 0f)
                : (FogEndDistance - distance) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return 1f - Mathf.Clamp01(visible);
    }

    internal static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
        SkyboxColor = new Color(0.5f, 0.6f, 0.7f, 1f);
        Skybox = null;
        ReflectionIntensity = 1f;
        Sun = null;
        WaterLevel = 0f;
        BloomEnabled = false;
        BloomIntensity = 1f;
        DepthOfFieldEnabled = false;
        DepthOfFieldAperture = 0.5f;
        DepthOfFieldFocalLength = 10f;
        SunShaftsEnabled = false;
    }
}
