/*
 * Checks that key bindings and look settings go through the preferences as they should.
 * Controls.Instance is read to wake the settings, a value is set on it, and game.Restart then
 * forces a new instance that can only know what was stored. Key bindings are stored when they are
 * set and never by reading, while the look settings are written as soon as the instance wakes.
 */
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Foundation;

public class ControlsTests
{
    [Theory]
    [InlineData(Controls.Setting.Forward, 119)]
    [InlineData(Controls.Setting.Backward, 115)]
    [InlineData(Controls.Setting.Sprint, 304)]
    [InlineData(Controls.Setting.Action0, 324)]
    [InlineData(Controls.Setting.Action1, 323)]
    [InlineData(Controls.Setting.Action2, 325)]
    [InlineData(Controls.Setting.Action3, 326)]
    [InlineData(Controls.Setting.Menu, 9)]
    [InlineData((Controls.Setting)99, 27)] // no default: Escape, with an error
    public void Unbound_actions_read_their_default_key_and_reading_stores_nothing(Controls.Setting setting, int key)
    {
        using var game = new TestGame();

        Assert.Equal(key, Controls.Instance.Get(setting));

        // A default is handed out without being written, so a missing key keeps meaning that the
        // player has not bound the action.
        Assert.False(Preferences.HasKey("Controls/" + setting));
        // Only the undefined value 99 may log the error, and only once; for the real settings the
        // expected count is 0.
        Assert.Equal((int)setting == 99 ? 1 : 0, game.Log.Errors.Count(e => e == "missing setting default for: 99"));
    }

    [Fact]
    public void A_binding_is_stored_at_once_and_a_new_instance_reads_it_back()
    {
        using var game = new TestGame();
        Controls.Instance.Set(Controls.Setting.Sprint, 303);
        Assert.Equal(303, Controls.Instance.Get(Controls.Setting.Sprint));
        Assert.Equal(303, Preferences.GetInt("Controls/Sprint"));

        game.Restart();

        Assert.Equal(303, Controls.Instance.Get(Controls.Setting.Sprint));
        Assert.Equal(119, Controls.Instance.Get(Controls.Setting.Forward));
    }

    [Fact]
    public void Waking_writes_the_look_settings_back_as_stored_or_as_their_defaults()
    {
        using var game = new TestGame();
        // The discard is there for its side effect: reading Instance wakes the settings, which
        // writes both look values.
        _ = Controls.Instance;
        Assert.Equal(0.5f, Preferences.GetFloat("Controls/MouseIntensity", -1f));
        // The fallback of -1 tells a stored 0 from a missing key; with a fallback of 0 this check
        // would pass even if nothing had been written.
        Assert.Equal(0f, Preferences.GetFloat("Controls/CameraDynamics", -1f));

        Controls.Instance.MouseIntensity = 0.9f;
        Controls.Instance.CameraDynamics = 1.4f; // not clamped here
        game.Restart();

        Assert.Equal(0.9f, Controls.Instance.MouseIntensity);
        Assert.Equal(1.4f, Controls.Instance.CameraDynamics);
        Assert.Equal(0.9f, Preferences.GetFloat("Controls/MouseIntensity"));
    }
}
