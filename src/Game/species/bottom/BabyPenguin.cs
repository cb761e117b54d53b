using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The penguin chick: walks and swims as a penguin does and comes up for air; on land it keeps to the first chick
/// it meets, walking to it while farther than 0.7 and standing idle beside it.
/// </summary>
public class BabyPenguin : Baby
{
    /// <summary>Closer than this to its friend a chick stops.</summary>
    public const float FriendDistance = 0.7f;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The lungs on the creature's object, taken at start.</summary>
    public AirBreathing? breathing { get => _walk.Breathing; set => _walk.Breathing = value; }
#pragma warning restore IDE1006
    /// <summary>The first chick it met; kept for good (a destroyed one counts as none).</summary>
    public BabyPenguin? Friend;
    private readonly AmphibianWalk _walk = new(AmphibianRow.BabyPenguin);

    public AmphibianWalk Walk => _walk;

    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool Standing { get => _walk.Standing; set => _walk.Standing = value; }

    /// <summary>Time left of the current random idle on land.</summary>
    public float RandomTime { get => _walk.RandomTime; set => _walk.RandomTime = value; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit hit { get => _walk.Hit; set => _walk.Hit = value; }
#pragma warning restore IDE1006

    /// <summary>The baby's confront; the first chick it meets becomes its friend.</summary>
    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (!Friend.IsAlive() && other is BabyPenguin chick && chick.IsAlive() && !ReferenceEquals(chick, this)) Friend = chick;
    }

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION); // the walk's own wandering, without the turn toward the far point
        if (!Standing || !Chance(20f) || !Friend.IsAlive()) return;
        if (Vector3.Distance(Friend!.Position, Position) > FriendDistance)
        {
            AmphibianWalk.TurnToward(this, Friend.Position, 90f);
            IsSwimming = true;
        }
        else
        {
            IsSwimming = false;
            state = State.Idle;
        }
    }

    protected override FishGait OwnGait => _walk;
}
