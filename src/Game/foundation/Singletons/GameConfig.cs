namespace Assets.Code.Foundation;

/// <summary>The global configuration asset (Kelvora/GameConfig). Read only; nothing writes it at run time.</summary>
public class GameConfig : AutoSerializedAsset<GameConfig>
{
    public string Version = "0.4.2.0";
    public string MinimalMultiPlayerVersion = "0.4.2";
    /// <summary>A full stomach empties in 120 × this many seconds (survival).</summary>
    public float HungerSpeed = 1f;
    public float HungerDamage = 1f;
    /// <summary>A waiting egg hatches a tick when a 0..100 roll exceeds 95 + 5 × this.</summary>
    public float HatchSpeed;
    public float HatchDelay = 15f;
    // Buffs belong to the creatures; the configuration names the shared ones every creature's rules apply.
    public IBuffTemplate? WoundedBuff;
    public IBuffTemplate? BleedBuff;
    public IBuffTemplate? CollisionStunBuff;
    public IBuffTemplate? HealingBuff;
    public IBuffTemplate? DigestBuff;
    public IBuffTemplate? NutritionGatheringDebuff;
    // Survival tasks belong to the modes; the configuration only names the two every species shares.
    public ITaskTemplate? HatchTask;
    public ITaskTemplate? EvolveTask;
    public LayerMask BlockVisionLayerMask;
    public LayerMask BlockVisionLayerMaskEscape;
    public bool DebugWater;
}
