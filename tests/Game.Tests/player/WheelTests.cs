/*
 * Tests the communication wheel, held open with G and steered by the mouse. The frame in which G
 * goes down fixes the point that later mouse offsets are measured from, so each test places the
 * mouse before pressing. While G is held the offset decides the highlighted sprite, and letting go
 * raises OnSelect unless the mouse stayed near the centre.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class WheelTests
{
    private static readonly Vector2 s_start = new(640f, 360f);

    /// <summary>G goes down at the screen centre and the mouse moves by each offset in turn, one frame each.</summary>
    public static TheoryData<float[], string> Moves => new()
    {
        { [0f, 19f], "Center" },            // inside the 20 px dead zone
        { [0f, 30f], "Up" },
        { [-30f, 10f], "Left" },
        { [25f, -5f], "Right" },
        { [3f, -40f], "Down" },
        { [0f, 30f, 30f, 30f], "Up" },      // the exact diagonal keeps what was highlighted
        { [30f, 0f, -30f, -30f], "Right" },
    };

    /// <summary>
    /// In the last row the mouse goes right, then to the exact left-down diagonal: neither axis
    /// wins, so Right stays although the mouse is now on the other side.
    /// </summary>
    [Theory, MemberData(nameof(Moves))]
    public void The_mouse_offset_highlights_a_direction(float[] offsets, string highlighted)
    {
        using var sea = PlayerSea.With<Fish>();
        var wheel = TestGame.Spawn<ComunicationInterface>("wheel");
        sea.Keys.MoveMouse(s_start);
        sea.Keys.Press(KeyCode.G);
        sea.Frame();
        // The array holds x, y pairs, hence the step of 2.
        for (int i = 0; i < offsets.Length; i += 2)
        {
            sea.Keys.MoveMouse(s_start + new Vector2(offsets[i], offsets[i + 1]));
            sea.Frame();
        }
        Assert.Equal(highlighted, wheel.CurrentSprite!.GameObject.Name);
        // The suffix -h marks a highlighted sprite; the check after it makes sure that no other
        // direction kept it.
        Assert.EndsWith("-h", wheel.CurrentSprite.SpriteName);
        Assert.All(new[] { wheel.Center, wheel.Left, wheel.Up, wheel.Right, wheel.Down }.Where(s => s != wheel.CurrentSprite),
            s => Assert.DoesNotContain("-h", s!.SpriteName));
    }

    /// <summary>
    /// The direction the other test calls Up is raised as Selected.Top. The 5 px move stays inside
    /// the dead zone, so nothing is raised.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, new[] { ComunicationInterface.Selected.Top })]
    [InlineData(-40f, 0f, new[] { ComunicationInterface.Selected.Left })]
    [InlineData(0f, 5f, new ComunicationInterface.Selected[0])] // a tap selects nothing
    public void Letting_go_of_G_selects_once(float dx, float dy, ComunicationInterface.Selected[] raised)
    {
        using var sea = PlayerSea.With<Fish>();
        var wheel = TestGame.Spawn<ComunicationInterface>("wheel");
        var got = new List<ComunicationInterface.Selected>();
        wheel.OnSelect += got.Add;
        sea.Keys.MoveMouse(s_start);
        sea.Keys.Press(KeyCode.G);
        sea.Frame();
        sea.Keys.MoveMouse(s_start + new Vector2(dx, dy));
        sea.Frame(3);
        sea.Keys.Release(KeyCode.G);
        // The extra frames, here and while G is held, would expose a selection raised more than
        // once.
        sea.Frame(5);
        Assert.Equal(raised, got);
    }

    [Fact]
    public void The_wheel_opens_in_real_time_while_the_game_is_stopped()
    {
        using var sea = PlayerSea.With<Fish>();
        var wheel = TestGame.Spawn<ComunicationInterface>("wheel");
        sea.Frame();
        Time.TimeScale = 0f;
        sea.Keys.MoveMouse(s_start);
        sea.Keys.Press(KeyCode.G);
        sea.Game.Frame(0.02);
        // 7 per second of real time along the scale vector, so 7 × dt / √3 on each axis; the game clock stands still.
        float step = 7f * 0.02f / MathF.Sqrt(3f);
        // The step is about 0.081: the anchor grows from 0 to 0.081 and the highlighted centre
        // from 0.8 to 0.881, while Up, not highlighted, stays at 0.8.
        Assert.Equal((MathF.Round(step, 3), MathF.Round(0.8f + step, 3), 0.8f),
            (MathF.Round(wheel.anchor!.Transform.LocalScale.X, 3), MathF.Round(wheel.Center!.Transform.LocalScale.X, 3),
             MathF.Round(wheel.Up!.Transform.LocalScale.X, 3)));
    }
}
