using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A pale shark that goes for anything smaller than itself but its own kind, and swims on rails.</summary>
public class GhostShark : Shark
{
    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is LivingEntity living and not GhostShark && living.IsAlive() && living.Scale < Scale) StartHunting(living);
    }

    protected override void RedirectVelocity() => FollowHeading(this);

    /// <summary>
    /// Backing up drifts the velocity toward a slow reverse; otherwise the speed keeps and its direction follows the
    /// heading. Species that swim the same way call this too.
    /// </summary>
    public static void FollowHeading(Fish e)
    {
        var body = e.rigidbody;
        if (!body.IsAlive()) return;
        float dt = Time.FixedDeltaTime;
        var forward = Vector3.Transform(Vector3.UnitZ, body!.Rotation);
        var v = body.Velocity;
        body.Velocity = e.GoVector.Z < 0f
            ? Vec3.MoveTowards(v, -forward, dt)
            : Vec3.MoveTowards(v, forward * v.Length(), 5f * dt);
    }
}
