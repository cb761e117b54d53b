/*
 * Checks the proportional, derivative and integral terms of the vector controller one at a time,
 * with the other two factors at zero.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class VectorPidTests
{
    [Fact]
    public void Pid_with_only_a_proportional_factor_returns_its_error_and_the_first_derivative_starts_from_zero()
    {
        var p = new VectorPid(1, 0, 0);
        Assert.Equal(new Vector3(1, 2, 3), p.Update(new Vector3(1, 2, 3), 0.1f));

        // The remembered error starts at zero, so the first derivative is (2 - 0) / 0.1 = 20; the
        // same error again gives 0.
        var d = new VectorPid(0, 0, 1);
        Assert.Equal(new Vector3(20, 0, 0), d.Update(new Vector3(2, 0, 0), 0.1f));
        Assert.Equal(Vector3.Zero, d.Update(new Vector3(2, 0, 0), 0.1f));

        // The sum grows by error times time: 1 * 0.5 twice gives 1.
        var i = new VectorPid(0, 1, 0);
        i.Update(Vector3.One, 0.5f);
        Assert.Equal(new Vector3(1, 1, 1), i.Update(Vector3.One, 0.5f));
    }
}
