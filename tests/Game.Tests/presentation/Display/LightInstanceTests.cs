/*
 * Checks that a light switches itself and its shadows by the graphics quality and the sun shafts
 * setting. Sun writes both static settings before it adds LightInstance and runs a frame, so the
 * theory sees the choice made at start. The second test changes the settings of a living light and
 * reads the result with no frame between, as the component must react during the write itself.
 */
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation.Display;

public class LightInstanceTests
{
    private static Light Sun(TestGame game, int quality, bool shafts)
    {
        Graphics.Quality = quality;
        Graphics.Set(Graphics.Setting.SUNSHAFTS, shafts ? 1f : 0f);
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.Shadows = LightShadows.Soft; // whatever the template says, the quality decides
        go.AddComponent<LightInstance>();
        game.Frame();
        return light;
    }

    /// <summary>
    /// Two limits apply: quality 2 is enough for the light, but shadows need quality 3 and sun
    /// shafts together.
    /// </summary>
    public static TheoryData<int, bool, bool, LightShadows> AtStart => new()
    {
        { 0, true, false, LightShadows.None },
        { 1, true, false, LightShadows.None },
        { 2, true, true, LightShadows.None },
        { 3, false, true, LightShadows.None },
        { 3, true, true, LightShadows.Hard },
        { 5, true, true, LightShadows.Hard },
    };

    [Theory]
    [MemberData(nameof(AtStart))]
    public void It_is_on_above_1_with_hard_shadows_above_2_when_sun_shafts_are_on(int quality, bool shafts, bool active, LightShadows shadows)
    {
        using var game = new TestGame();
        var light = Sun(game, quality, shafts);
        Assert.Equal(active, light.GameObject.ActiveSelf);
        Assert.Equal(shadows, light.Shadows);
    }

    [Fact]
    public void Quality_and_sun_shaft_changes_apply_at_once()
    {
        using var game = new TestGame();
        var light = Sun(game, 2, shafts: false);
        Assert.True(light.GameObject.ActiveSelf);
        Assert.Equal(LightShadows.None, light.Shadows);

        Graphics.Quality = 3;
        Assert.Equal(LightShadows.None, light.Shadows);
        Graphics.Set(Graphics.Setting.SUNSHAFTS, 1f);
        Assert.Equal(LightShadows.Hard, light.Shadows);
        Graphics.Set(Graphics.Setting.BLOOM, 0f); // another setting leaves the shadows alone
        Assert.Equal(LightShadows.Hard, light.Shadows);

        // This deactivates the light's own object, yet the component must go on listening, or the
        // step to 4 could not bring it back.
        Graphics.Quality = 1;
        Assert.False(light.GameObject.ActiveSelf);
        Assert.Equal(LightShadows.None, light.Shadows);
        Graphics.Quality = 4;
        Assert.True(light.GameObject.ActiveSelf);
        Assert.Equal(LightShadows.Hard, light.Shadows);

        // A destroyed light listens no more.
        EngineObject.Destroy(light.GameObject);
        // Lets the destruction finish before the settings change again.
        game.Frame();
        Graphics.Quality = 0;
        Graphics.Set(Graphics.Setting.SUNSHAFTS, 0f);
        Assert.Empty(game.Log.Errors);
    }
}
