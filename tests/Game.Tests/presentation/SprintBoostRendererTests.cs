/*
 * Checks the life of a sprint burst on a copy of the template the game loads. Emit turns the
 * emission on for the given seconds, the renderer stays visible about 2.5 seconds longer so that
 * the last bubbles can fade, and then the component gives up its update hook. The tests step just
 * short of each moment and just past it.
 */
using Assets.Code.GameLogic;

namespace Tidewater.Game.Tests.Presentation;

public class SprintBoostRendererTests
{
    [Fact]
    public void A_second_emit_restarts_the_timing()
    {
        using var game = new TestGame();
        var template = Resources.Load<GameObject>(DetailRenderer.SprintBoostPath)!;
        var bubbles = EngineObject.Instantiate(template).GetComponent<SprintBoostRenderer>()!;
        game.Frame();
        Assert.False(bubbles.PS!.EmissionEnabled);

        bubbles.Emit(3f);
        game.Seconds(0.5);
        // Had the first burst's 3 seconds stood, emission would run 2.5 seconds more; it stops
        // between 0.95 and 1.05 instead.
        bubbles.Emit(1f);
        Assert.True(bubbles.PS.EmissionEnabled);
        game.Seconds(0.95);
        Assert.True(bubbles.PS.EmissionEnabled);
        game.Seconds(0.1);
        Assert.False(bubbles.PS.EmissionEnabled);
        Assert.True(bubbles.Renderer!.Enabled);
        game.Seconds(2.4);
        Assert.True(bubbles.Renderer.Enabled);
        game.Seconds(0.1);
        Assert.False(bubbles.Renderer.Enabled);
    }

    [Fact]
    public void Bubbles_with_no_burst_pending_take_no_update_and_a_burst_brings_it_back_until_they_hide()
    {
        using var game = new TestGame();
        var template = Resources.Load<GameObject>(DetailRenderer.SprintBoostPath)!;
        var rt = EngineRuntime.Current!;
        game.Frame();
        // Taken before the copy exists, so any hook it holds shows as a difference.
        int before = rt.UpdateHookCount;
        var bubbles = EngineObject.Instantiate(template).GetComponent<SprintBoostRenderer>()!;
        game.Frame();
        Assert.Equal(before, rt.UpdateHookCount);

        bubbles.Emit(1f);
        Assert.Equal(before + 1, rt.UpdateHookCount);
        game.Seconds(1.1);
        Assert.False(bubbles.PS!.EmissionEnabled);
        // The hook outlives the emission because hiding the renderer still has to be timed.
        Assert.Equal(before + 1, rt.UpdateHookCount);
        game.Seconds(2.6);
        Assert.False(bubbles.Renderer!.Enabled);
        Assert.Equal(before, rt.UpdateHookCount);
        // Woken again, it times a new burst as the first.
        bubbles.Emit(0.5f);
        game.Seconds(0.6);
        Assert.False(bubbles.PS.EmissionEnabled);
        Assert.True(bubbles.Renderer.Enabled);
    }
}
