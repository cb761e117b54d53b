using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The sea turtle: strokes through the water with its flippers, its thrust and turns following the stroke, and
/// crawls ashore where ground lies under it above the water, heavy with drag there.
/// </summary>
public class SeaTurtle : Fish
{
    private readonly AmphibianWalk _walk = new(AmphibianRow.SeaTurtle);

    public AmphibianWalk Walk => _walk;

    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool IsWalking { get => _walk.Standing; set => _walk.Standing = value; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit hit { get => _walk.Hit; set => _walk.Hit = value; }
#pragma warning restore IDE1006

    protected override FishGait OwnGait => _walk;
}
