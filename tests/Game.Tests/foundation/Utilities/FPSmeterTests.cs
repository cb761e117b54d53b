/*
 * Runs the frame meter for 1.2 s at 40 frames a second and checks that the static rate, the static
 * label text and the label found in the scene agree.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class FPSmeterTests
{
    [Fact]
    public void The_frame_meter_counts_frames_per_real_second_and_shows_hundredths()
    {
        using var game = new TestGame();
        var meter = TestGame.Spawn<FPSmeter>();
        meter.showFPS = true;

        game.Seconds(1.2, 1.0 / 40);

        Assert.Equal(40f, FPSmeter.fps, 0);
        Assert.Matches(@"^\d+(\.\d{1,2})?$", FPSmeter.Label);
        var label = EngineObject.FindObjectOfType<Tidewater.Engine.UI.UILabel>();
        Assert.Equal(FPSmeter.Label, label!.Text);
    }
}
