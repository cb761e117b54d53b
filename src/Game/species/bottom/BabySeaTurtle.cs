using System.Collections;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The sea turtle hatchling: strokes and crawls as a sea turtle does, a little harder on land; it names its adult
/// itself and sets its drags again three seconds after it starts.
/// </summary>
public class BabySeaTurtle : Baby
{
    /// <summary>Seconds of game time before the drags are set again.</summary>
    public const float DragDelay = 3f;

    /// <summary>The adult template, set on the template.</summary>
    public SeaTurtle? Adult;
    private readonly AmphibianWalk _walk = new(AmphibianRow.BabySeaTurtle);

    public AmphibianWalk Walk => _walk;

    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool IsWalking { get => _walk.Standing; set => _walk.Standing = value; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit hit { get => _walk.Hit; set => _walk.Hit = value; }
#pragma warning restore IDE1006

    protected override void Start()
    {
        // The spawner may have named it already: the same adult again changes nothing.
        AdultFish = Adult;
        base.Start();
        var map = ThingMap.Current;
        if (map.IsAlive()) map!.StartCoroutine(DragLater());
    }

    // Runs on the map: the hatchling may be gone by then, and then nothing happens.
    private IEnumerator DragLater()
    {
        yield return new WaitForSeconds(DragDelay);
        if (this.IsAlive()) SetupDrag();
    }

    protected override FishGait OwnGait => _walk;
}
