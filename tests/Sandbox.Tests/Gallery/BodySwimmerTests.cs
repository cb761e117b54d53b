/*
 * Builds a bare creature in code and checks what its swimmer does to the generated body. Flags are
 * set on the swimmer, frames are run, and the bones, renderers and tails are then read. Frames
 * must pass between setting a flag and reading its effect.
 */
using Assets.Code.Presentation;

namespace Tidewater.Sandbox.Tests.Gallery;

public class BodySwimmerTests
{
    [Fact]
    public void A_gaping_swimmer_holds_its_jaw_open_while_it_swims()
    {
        using var game = new TestGame();
        var go = new GameObject("Shark");
        go.AddComponent<CreatureBody>().Family = BodyFamily.Shark;
        var swimmer = go.AddComponent<BodySwimmer>();
        swimmer.MouthOpen = true;
        game.Frames(60);
        var jaw = swimmer.Body!.Bone("Jaw")!;
        Assert.True(jaw.LocalEulerAngles.X > 20f, $"jaw at {jaw.LocalEulerAngles}");
    }

    [Fact]
    public void A_far_swimmer_shows_only_its_low_detail_copy_and_rests_its_tail()
    {
        using var game = new TestGame();
        var go = new GameObject("Far");
        go.AddComponent<CreatureBody>();
        var swimmer = go.AddComponent<BodySwimmer>();
        swimmer.Near = false;
        game.Frames(3);
        // A detail level without a renderer counts as off here, so only index 1 must have an
        // enabled one.
        Assert.Equal([false, true, false, false], swimmer.Detail.Select(d => d.Renderer is { Enabled: true }));
        Assert.All(swimmer.Tails, t => Assert.False(t.Enabled));
        swimmer.Near = true;
        game.Frame();
        Assert.True(swimmer.Detail[0].Renderer!.Enabled);
        Assert.False(swimmer.Detail[1].Renderer!.Enabled);
        Assert.All(swimmer.Tails, t => Assert.True(t.Enabled));
    }
}
