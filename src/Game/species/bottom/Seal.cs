using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The seal: a predator that swims with its flukes, humps ashore where the ground lies under it above the water,
/// rests there on its belly, and comes up for air when its lungs run low.
/// </summary>
public class Seal : Predator
{
#pragma warning disable IDE1006 // the game's own name
    /// <summary>The lungs on the creature's object, taken at start.</summary>
    public AirBreathing? breathing { get => _walk.Breathing; set => _walk.Breathing = value; }
#pragma warning restore IDE1006
    private readonly AmphibianWalk _walk = new(AmphibianRow.Seal);

    /// <summary>The shared walk, for the scene tools.</summary>
    public AmphibianWalk Walk => _walk;

    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool Standing { get => _walk.Standing; set => _walk.Standing = value; }

    /// <summary>Time left of the current random idle on land.</summary>
    public float RandomTime { get => _walk.RandomTime; set => _walk.RandomTime = value; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit hit { get => _walk.Hit; set => _walk.Hit = value; }
#pragma warning restore IDE1006

    protected override FishGait OwnGait => _walk;
}
