namespace VESK.Sonquar;

/// <summary>How often the player's ultra-danger sting may sound; the director holds it, the player controller reads it.</summary>
public sealed class UltraDangerConfig : ScriptableAsset
{
    public float timeWindow = 10f;
    public int countPerWindow = 1;
}
