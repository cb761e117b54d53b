/*
 * Checks BezierLoop, a closed chain of cubic segments, and Bezier.Quadratic against points worked
 * out by hand. Loop lists each anchor followed by the two handles of the segment leaving it; the
 * next anchor ends that segment, and the last one closes on the first anchor.
 */
namespace Tidewater.Engine.Tests.Math;

public class BezierTests
{
    // A square-ish loop of four segments through the anchors (0,0,0), (10,0,0), (10,0,10), (0,0,10).
    private static BezierLoop Loop() => new(
        new(0, 0, 0), new(3, 0, -2), new(7, 0, -2),
        new(10, 0, 0), new(12, 0, 3), new(12, 0, 7),
        new(10, 0, 10), new(7, 0, 12), new(3, 0, 12),
        new(0, 0, 10), new(-2, 0, 7), new(-2, 0, 3));

    public static TheoryData<float, Vector3> Anchors => new()
    {
        { 0f, new(0, 0, 0) },
        { 0.25f, new(10, 0, 0) },   // each segment takes an equal share of the parameter
        { 0.5f, new(10, 0, 10) },
        { 0.75f, new(0, 0, 10) },
        { 1f, new(0, 0, 0) },       // closed
        { 1.5f, new(0, 0, 0) },     // clamped
        { -1f, new(0, 0, 0) },
    };

    [Theory, MemberData(nameof(Anchors))]
    public void The_loop_passes_its_anchors_at_equal_shares_of_the_parameter(float t, Vector3 expected)
        => Assert.True(Vector3.Distance(expected, Loop().GetPoint(t)) < 1e-4f, $"t={t}: {Loop().GetPoint(t)}");

    [Fact]
    public void Inside_a_segment_the_loop_follows_the_cubic_of_its_handles()
    {
        // 0.125 is half of the first quarter, so the segment's own parameter is 0.5 and the
        // weights are 1, 3, 3, 1 over 8.
        var mid = Loop().GetPoint(0.125f);
        Assert.Equal(new Vector3(5f, 0f, -1.5f), mid); // (0 + 3·3 + 3·7 + 10)/8 and (3·-2 + 3·-2)/8
        // Both handles lie at z = -2, so the slope in z cancels at the middle and only x is left.
        Assert.Equal(Vector3.UnitX, Loop().GetDirection(0.125f));
    }

    [Fact]
    public void Quadratic_goes_through_its_ends_and_bends_toward_the_control()
    {
        var a = new Vector3(0, 0, 0);
        var c = new Vector3(0, 4, 0);
        var b = new Vector3(4, 0, 0);
        Assert.Equal(a, Bezier.Quadratic(a, c, b, 0f));
        Assert.Equal(b, Bezier.Quadratic(a, c, b, 1f));
        // At the middle the weights are 1/4, 1/2, 1/4: x = 4/4 and y = 4/2.
        Assert.Equal(new Vector3(1, 2, 0), Bezier.Quadratic(a, c, b, 0.5f));
        Assert.Equal(b, Bezier.Quadratic(a, c, b, 3f));
    }
}
