/*
 * Checks the curves along which an attacker closes in on a defender and a defender escapes, both
 * through the static functions of BezierTest and through the component that moves the attacker
 * frame by frame. Bodies are bare transforms placed by position and yaw, where yaw 0 faces +z and
 * 90 faces +x. The parameter t is the progress along the curve, with 1 as its end. Expected shapes
 * are stated as bounds, while end points and step length are checked closely.
 */
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.World;

public class ApproachCurveTests
{
    private static Transform At(Vector3 position, float yaw = 0f)
    {
        var t = new GameObject("body").Transform;
        t.Position = position;
        t.Rotation = Quat.Euler(0f, yaw, 0f);
        return t;
    }

    /// <summary>
    /// Keeps the shape arguments the same for the tests that call it, so their results differ by
    /// placement and t alone.
    /// </summary>
    private static Vector3 Attack(Transform attacker, Transform defender, float t)
        => BezierTest.GetAttackPoint(attacker, defender, new Vector3(0f, 0f, -1f), t, 180f, 1f, 1f);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void An_attacker_straight_behind_comes_in_on_a_straight_line(float t)
    {
        using var game = new TestGame();
        // Facing +x, with the attacker ten units back along -x: the line between them is the
        // defender's own axis, so y and z must not move.
        var defender = At(new Vector3(2f, 1f, 3f), 90f);
        var attacker = At(new Vector3(-8f, 1f, 3f));
        var p = Attack(attacker, defender, t);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(3f, p.Z, 4);
        Assert.InRange(p.X, -8f, 2f);
    }

    [Fact]
    public void At_the_end_the_attack_point_is_the_defender_and_the_escape_point_one_unit_away()
    {
        using var game = new TestGame();
        var defender = At(new Vector3(0f, 0f, 5f), 40f);
        var attacker = At(new Vector3(3f, 2f, -4f), 10f);
        Assert.True(Vector3.Distance(defender.Position, Attack(attacker, defender, 1f)) < 1e-4f);
        // The defender comes first here, the reverse of the attack call.
        var escape = BezierTest.GetEscapePoint(defender, attacker, 1f, 180f, 1f, 1f);
        Assert.Equal(1f, Vector3.Distance(defender.Position, escape), 4);
        // Away from where the attacker is heading, not towards it.
        var ahead = attacker.Position + attacker.Forward;
        // Distance 1 alone would also fit a point on the wrong side, so the escape must end up
        // farther than the defender from the spot ahead of the attacker.
        Assert.True(Vector3.Distance(escape, ahead) > Vector3.Distance(defender.Position, ahead));
    }

    [Fact]
    public void An_attacker_as_far_from_either_side_swings_round_the_defenders_left()
    {
        using var game = new TestGame();
        var defender = At(Vector3.Zero);
        var attacker = At(new Vector3(0f, 0f, 5f), 180f); // head-on, on the defender's centre line
        var p = Attack(attacker, defender, 0.5f);
        // At x = 0 both sides are equally long and the tie goes to -x, the left of a defender
        // facing +z. An offset of 0.2 to the right is enough to turn the swing to +x.
        Assert.True(p.X < -0.5f, p.ToString());

        // A little to the right of the line, it swings the other way.
        attacker.Position = new Vector3(0.2f, 0f, 5f);
        Assert.True(Attack(attacker, defender, 0.5f).X > 0.5f);
    }

    [Fact]
    public void The_component_walks_the_attacker_along_its_curve_towards_the_defender()
    {
        using var game = new TestGame();
        var defender = At(new Vector3(0f, 0f, 10f), 180f); // facing the attacker
        var attacker = At(Vector3.Zero, 0f);
        var curves = new GameObject("curves").AddComponent<BezierTest>();
        curves.Attacker = attacker;
        curves.Defender = defender;
        curves.animateA = true;
        var before = attacker.Position;
        for (int i = 0; i < 50; i++)
        {
            game.Frame();
            // The attacker covers a fixed 0.02 per frame however the curve bends, so fifty frames
            // make a path of 1 unit out of the 10 between the two.
            Assert.Equal(0.02f, Vector3.Distance(before, attacker.Position), 4);
            before = attacker.Position;
        }
        // From the defender's front, the approach bulges out to its side before closing in.
        Assert.True(attacker.Position.Z > 0.5f);
        Assert.True(MathF.Abs(attacker.Position.X) > 0.05f);
        // The component moves the attacker alone; the defender must still be where it was placed.
        Assert.Equal(Vector3.Zero, defender.Position - new Vector3(0f, 0f, 10f));
    }

    [Fact]
    public void The_dodge_is_sideways_to_the_defenders_heading()
    {
        using var game = new TestGame();
        // Both stand at the origin, so the direction can come from the headings only. The defender
        // faces +x, and the result has to be a unit vector at right angles to that.
        var d = BezierTest.DodgePoint(At(Vector3.Zero), At(Vector3.Zero, 90f));
        Assert.Equal(0f, Vector3.Dot(d, Vector3.UnitX), 4);
        Assert.Equal(1f, d.Length(), 4);
    }
}
