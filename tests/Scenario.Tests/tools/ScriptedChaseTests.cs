using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Scenario.Tests.Tools;

public class ScriptedChaseTests
{
    // An aim nearly behind the creature lands on its left and its right in turn as the body wobbles; the hands must
    // keep dragging one way to come round, while an aim ahead that changes side is followed each time.
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void The_hands_turn_one_way_round_to_an_aim_behind_but_follow_an_aim_ahead_from_side_to_side(float z, bool follows)
    {
        using var game = new TestGame();
        Screen.SetResolution(1280, 720, false);
        var e = new GameObject("fish").AddComponent<Fish>();
        e.TargetRotation = Quaternion.Identity;
        var script = new ScriptedInput();
        var chase = new ScriptedChase(script);
        var state = new InputState();
        chase.Steer(e, new Vector3(0.2f, 0f, z), 1f / 60f); // a fresh press: it moves nothing
        script.Poll(state);
        float last = state.MousePosition.X;
        var signs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -0.2f : 0.2f;
            chase.Steer(e, new Vector3(side, 0f, z), 1f / 60f);
            script.Poll(state);
            signs.Add(MathF.Sign(state.MousePosition.X - last));
            last = state.MousePosition.X;
        }

        if (follows) Assert.Equal([-1f, 1f, -1f, 1f, -1f, 1f], signs);
        else Assert.All(signs, s => Assert.Equal(1f, s));
    }
}
