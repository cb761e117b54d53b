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
}
