using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The colossal crab: a heavy walker whose push is a fixed amount a step, two and a half times sideways.</summary>
public class ColosalCrab : Crab
{
    protected override void AddWalkForce()
    {
        var body = rigidbody;
        if (!body.IsAlive()) return;
        float s = CurrentSpeed * 0.8f;
        if (MathF.Abs(GoVector.X) > 0.9f) s *= 2.5f;
        LegTime += s;
        // Not scaled by the step length, unlike the other crabs.
        body!.AddRelativeForce(GoVector * (s / 2f), ForceMode.VelocityChange);
    }
}
