/*
 * Turns an error vector into a correction from its present value, its running sum and its rate of
 * change. Update keeps state between calls, so each controlled quantity needs its own instance.
 */
namespace Assets.Code.Foundation;

/// <summary>A three-axis PID controller.</summary>
public class VectorPid
{
    public float pFactor, iFactor, dFactor;
#pragma warning disable IDE1006 // the game's own name
    private Vector3 integral;
    private Vector3 lastError;
#pragma warning restore IDE1006

    public VectorPid(float pFactor, float iFactor, float dFactor)
    {
        this.pFactor = pFactor;
        this.iFactor = iFactor;
        this.dFactor = dFactor;
    }

    public Vector3 Update(Vector3 currentError, float timeFrame)
    {
        integral += currentError * timeFrame;
        // Needs a nonzero timeFrame. lastError starts at zero, so a first error of 2 over 0.5
        // seconds gives a derivative of 4.
        var derivative = (currentError - lastError) / timeFrame;
        lastError = currentError;
        return currentError * pFactor + integral * iFactor + derivative * dFactor;
    }
}
