using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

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

    // Dragged far round in one go, the wished heading runs more than 150° ahead of a body that has not turned yet,
    // and the game pulls it back the shortest way, rolling the fish over. The hands keep it within their lead of
    // the body, still turning towards the aim, however far round or steep the aim is.
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.1f, -0.6f, -1f)]
    [InlineData(0f, -1f, 0.05f)]
    [InlineData(1f, 0.8f, 0f)]
    public void A_swimmers_wished_heading_stays_within_the_hands_lead_of_its_body(float x, float y, float z)
    {
        using var game = new TestGame();
        Screen.SetResolution(1280, 720, false);
        var e = new GameObject("fish").AddComponent<Fish>();
        e.TargetRotation = Quaternion.Identity;
        var script = new ScriptedInput();
        var chase = new ScriptedChase(script) { KeepsLead = true };
        var state = new InputState();
        var aim = new Vector3(x, y, z) * 10f;
        float factor = (Controls.Exists ? Controls.Instance.MouseIntensity : 0.5f) + 0.5f;
        float start = Vec3.Angle(Vector3.UnitZ, aim), lead = 0f;
        Vector2 last = default;
        bool held = false;
        for (int i = 0; i < 120; i++)
        {
            chase.Steer(e, aim, 1f / 60f);
            script.Poll(state);
            bool down = state.Held(KeyCode.Mouse0);
            // The controller turns the wished heading by the drag of a held button, as the touch route does.
            if (down && held)
            {
                var drag = (state.MousePosition - last) / 5f;
                PlayerController.Steer(e, Quat.Euler(-drag.Y * factor, drag.X * factor, 0f));
            }
            held = down;
            last = state.MousePosition;
            lead = MathF.Max(lead, Quat.Angle(e.Transform.Rotation, e.TargetRotation));
        }

        Assert.InRange(lead, ScriptedChase.LeadDegrees - 10f, ScriptedChase.LeadDegrees + 5f);
        Assert.True(Vec3.Angle(Quat.Rotate(e.TargetRotation, Vector3.UnitZ), aim) < start - 30f);
    }
}
