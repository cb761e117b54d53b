/*
 * Checks AnimationCurve and Gradient against values worked out by hand: inside their keys, on them
 * and beyond the ends. Sample builds a fresh two-key curve for each call, so no test can disturb
 * another. One test goes through EngineObject.Instantiate to show that a cloned component can edit
 * its curve without touching the template's.
 */
namespace Tidewater.Engine.Tests.Math;

public class CurveTests
{
    // Keys: (0, 0) leaving at slope 2, (1, 1) with slopes 0.5 in and 3 out.
    private static AnimationCurve Sample() => new(new Keyframe(0f, 0f, -1f, 2f), new Keyframe(1f, 1f, 0.5f, 3f));

    /// <summary>
    /// Inside the keys only the slopes 2 and 0.5 count, giving 0.25 + 0.5 - 0.0625 = 0.6875 at the
    /// middle. Outside, the line runs on from the end key: 0 + (-1)(-2) = 2 and 1 + 3·2 = 7.
    /// </summary>
    public static TheoryData<float, float> Points => new()
    {
        { 0f, 0f },
        { 1f, 1f },
        { 0.5f, 0.5f * 0 + 0.125f * 2f + 0.5f * 1f - 0.125f * 0.5f }, // Hermite at the middle
        { -2f, 2f },   // before: along the first key's in-tangent (-1)
        { 3f, 7f },    // after: along the last key's out-tangent (3)
    };

    [Theory, MemberData(nameof(Points))]
    public void Curve_passes_its_keys_and_extends_along_the_end_tangents(float time, float expected)
        => Assert.Equal(expected, Sample().Evaluate(time), 5);

    [Fact]
    public void Curve_leaves_each_key_at_its_out_tangent()
    {
        var c = Sample();
        const float h = 1e-3f;
        // Slopes are measured from inside the segment, after the first key and before the last.
        // The step is small enough for the bend of the curve to vanish at two decimals.
        Assert.Equal(2f, (c.Evaluate(h) - c.Evaluate(0f)) / h, 2);
        Assert.Equal(0.5f, (c.Evaluate(1f) - c.Evaluate(1f - h)) / h, 2);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_stepped_key_holds()
    {
        // The infinite out-tangent on the key at time 0 is what makes its segment stepped; the
        // other keys give no tangents.
        var c = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        Assert.Equal(1f, c.Evaluate(0.9f)); // stepped segment holds the earlier value
        // Halfway between the values 3 and 5, where equal tangents cancel out.
        Assert.Equal(4f, c.Evaluate(1.5f), 5);
        Assert.Equal(5f, c.Evaluate(9f)); // flat end tangent
    }

    private sealed class Eased : Behaviour
    {
        public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_cloned_component_gets_its_own_curve()
    {
        using var rt = new EngineRuntime(1);
        var template = GameObject.CreateDormant("t");
        template.AddComponent<Eased>();
        var copy = EngineObject.Instantiate(template).GetComponent<Eased>()!;
        // The new key lies past the old end, so the copy grows to three keys while its first
        // segment still gives 0.5 at 0.5.
        copy.Curve.AddKey(2f, 0f);
        Assert.NotSame(template.GetComponent<Eased>()!.Curve, copy.Curve);
        Assert.Equal(2, template.GetComponent<Eased>()!.Curve.Length);
        Assert.Equal(3, copy.Curve.Length);
        Assert.Equal(0.5f, copy.Curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately_and_holds_the_ends()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.6f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(0f));
        // 0.4 is halfway between the colour keys at 0.2 and 0.6, but alpha runs over its own keys
        // from 0 to 1 and has fallen to 0.6.
        AssertColor(new Color(0.5f, 0, 0.5f, 0.6f), g.Evaluate(0.4f));
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(1f));

        g.Mode = GradientMode.Fixed;
        Assert.Equal(Color.Blue.WithAlpha(0f), g.Evaluate(0.4f)); // the later key's value
    }

    /// <summary>
    /// Measures the distance over all four channels, for blended values that rounding may keep from
    /// matching exactly.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
        => Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-5f, $"expected {expected}, got {actual}");
}
