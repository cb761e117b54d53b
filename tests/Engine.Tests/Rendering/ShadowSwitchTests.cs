/*
 * Checks which light the renderer picks as ShadowLight, or that it picks none. Cases runs through
 * quality levels and shadow settings on a fresh light, while the second test changes one condition
 * after another on a live scene. No frame is run in either, so ShadowLight has to reflect a change
 * as soon as it is read.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class ShadowSwitchTests
{
    private static Light Sun(LightShadows shadows, LightType type = LightType.Directional)
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Type = type;
        light.Shadows = shadows;
        return light;
    }

    /// <summary>
    /// True needs both level 2 or higher and a setting other than None: level 1 with Hard fails on
    /// the level, level 3 with None on the light.
    /// </summary>
    public static TheoryData<int, LightShadows, bool> Cases => new()
    {
        { 3, LightShadows.Hard, true },
        { 3, LightShadows.Soft, true },  // drawn hard
        { 3, LightShadows.None, false },
        { 2, LightShadows.Hard, true },  // the lowest level with shadows
        { 1, LightShadows.Hard, false },
        { 0, LightShadows.Soft, false },
        { 5, LightShadows.Hard, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Shadows_are_drawn_only_when_the_quality_level_and_the_sun_both_ask(int level, LightShadows shadows, bool drawn)
    {
        using var rt = new EngineRuntime(1);
        var sun = Sun(shadows);
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(drawn ? sun : null, rt.Rendering.ShadowLight);
    }

    [Fact]
    public void The_switch_follows_later_changes_of_quality_light_and_sun()
    {
        using var rt = new EngineRuntime(1);
        var sun = Sun(LightShadows.Hard);
        Assert.Same(sun, rt.Rendering.ShadowLight); // a fresh runtime starts at a level with shadows

        QualitySettings.SetQualityLevel(1);
        Assert.Null(rt.Rendering.ShadowLight);
        QualitySettings.SetQualityLevel(4);
        Assert.Same(sun, rt.Rendering.ShadowLight);

        sun.Shadows = LightShadows.None;
        Assert.Null(rt.Rendering.ShadowLight);
        // Restored so that the next step starts from a drawn shadow and tests one condition alone.
        sun.Shadows = LightShadows.Hard;

        sun.Enabled = false;
        Assert.Null(rt.Rendering.ShadowLight);
        sun.Enabled = true;

        // A point light is no sun, whatever it asks for.
        var lamp = Sun(LightShadows.Hard, LightType.Point);
        // With the real sun inactive, the lamp is the only active light. It already asks for hard
        // shadows, so changing its type is enough to make it the shadow light.
        sun.GameObject.SetActive(false);
        Assert.Null(rt.Rendering.ShadowLight);
        lamp.Type = LightType.Directional;
        Assert.Same(lamp, rt.Rendering.ShadowLight);
    }
}
