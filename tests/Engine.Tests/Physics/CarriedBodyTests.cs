using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Before each step the bodies carried by another body (anywhere above them) and the bodies carrying one are marked,
/// so their pose work is done in order on the stepping thread. Which objects hold a body is remembered per object
/// until its components change: a body added above a body already stepping, or a copy of a carried pair, must be
/// marked on the next step, and a carrier whose body is gone no longer marks.
/// </summary>
public class CarriedBodyTests
{
    public CarriedBodyTests() => Debug.ConsoleEnabled = false;

    [Theory]
    [InlineData("a body added to its parent", true)]
    [InlineData("a body added two objects up", true)]
    [InlineData("a copy of a carried pair", true)]
    [InlineData("its carrier's body removed", false)]
    public void A_carried_body_is_marked_on_the_next_step(string change, bool carried)
    {
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = 0.02f;
        var top = new GameObject("top");
        var middle = new GameObject("middle");
        middle.Transform.SetParent(top.Transform, false);
        var rider = PhysicsScene.Ball(new Vector3(0f, 0f, 1f), radius: 0.2f, name: "rider");
        rider.Transform.SetParent(middle.Transform, false);
        if (change == "its carrier's body removed") middle.AddComponent<Rigidbody>().IsKinematic = true;

        // Steps with nothing changing: every object's answer is known and remembered by now.
        rt.Steps(5);
        Rigidbody? carrier = null;
        switch (change)
        {
            case "a body added to its parent":
                carrier = middle.AddComponent<Rigidbody>();
                break;
            case "a body added two objects up":
                carrier = top.AddComponent<Rigidbody>();
                break;
            case "a copy of a carried pair":
                carrier = middle.AddComponent<Rigidbody>();
                rt.Steps(1);
                var copy = EngineObject.Instantiate(top, new Vector3(4f, 0f, 0f), Quaternion.Identity);
                carrier = copy.GetComponentInChildren<Rigidbody>(); // the middle's body comes before the rider's
                rider = copy.GetComponentsInChildren<Rigidbody>()[1];
                Assert.Equal("rider", rider.Name);
                break;
            case "its carrier's body removed":
                EngineObject.Destroy(middle.GetComponent<Rigidbody>()!);
                break;
        }
        if (carrier is not null) carrier.IsKinematic = true;
        rt.Steps(2);
        int above = rider._bodyAboveStamp;
        int below = carrier?._bodiesBelowStamp ?? 0;
        rt.Steps(1);
        // A mark is the step's number: a marked body's moves on with every step.
        Assert.Equal(carried, rider._bodyAboveStamp == above + 1);
        if (carrier is not null) Assert.Equal(below + 1, carrier._bodiesBelowStamp);
    }
}
