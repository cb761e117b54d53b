using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Meeting things, groups, nests and mating.
public partial class LivingEntity
{
    /// <summary>The reaction when the vision sensor first sees a thing.</summary>
    public virtual void Confront(ActiveThing other)
    {
        // Filled by the decisions work: fear, hunting, nests, then the event.
        RaiseOnConfront(other);
    }

    /// <summary><see cref="Home"/> while staying at home, else the school's centre.</summary>
    protected Vector3 Center() => StayAtHome || !Group.IsAlive() ? Home : Group!.Center;

    /// <summary>One frame of courting.</summary>
    public virtual void AttemptToMate(LivingEntity other)
    {
        // Filled by the decisions work.
        currentMate = other;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Filled by the decisions work: stun and mating contacts.
    }

    private void OnMateCollision(Collision collision)
    {
        // Filled by the decisions work.
    }

    public float GetMateDelay() => _mateDelay;

    public void SetMateDelay(float f) => _mateDelay = f;
}
