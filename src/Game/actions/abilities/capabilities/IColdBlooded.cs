namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that basks on land to warm up (the walking marine lizard); the cold-blood passive works only on it.</summary>
public interface IColdBlooded
{
    /// <summary>The creature stands on land.</summary>
    bool Standing { get; }
}
