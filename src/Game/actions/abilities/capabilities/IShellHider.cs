namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that withdraws into its shell (the turtle); the hide active toggles it.</summary>
public interface IShellHider
{
    /// <summary>The creature is inside its shell.</summary>
    bool Hidden { get; set; }
}
