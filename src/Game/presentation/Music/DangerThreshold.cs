namespace VESK.Sonquar;

/// <summary>Danger that must last: it fires once the player's danger has stayed above its value for long enough.</summary>
[Serializable]
public sealed class DangerThreshold
{
    public float timeToTrigger = 5f;
    public float currentTime;
    public float thresholdValue = 50f;

    /// <summary>Once a frame: accumulates game time while danger is above the value, resets otherwise.</summary>
    public bool Refresh(float danger)
    {
        if (danger > thresholdValue) currentTime += Time.DeltaTime;
        else currentTime = 0f;
        return currentTime > timeToTrigger;
    }
}
