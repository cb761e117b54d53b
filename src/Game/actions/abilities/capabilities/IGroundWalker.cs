namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that walks the ground (the crabs); the drink passive works only on it and sways it while it stands.</summary>
public interface IGroundWalker
{
    /// <summary>Result of the last ground probe.</summary>
    bool Grounded { get; }
}
