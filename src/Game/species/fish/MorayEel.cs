using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A reef eel that settles in a crevice (rock above or below and on both sides), guards a short range around it,
/// backs into it when it lies behind and, hidden, fears nothing.
/// </summary>
public class MorayEel : Predator
{
    /// <summary>Prey farther than this from the crevice is given up.</summary>
    public const float Leash = 5f;
    /// <summary>Length of the rays that feel for the crevice's walls.</summary>
    public const float WallReach = 1f;
    /// <summary>A random float in [0, 100] below this makes the eel leave its crevice.</summary>
    public const float LeaveChance = 0.02f;

    public bool FoundFavorite;
    public Quaternion FavoriteRotation = Quaternion.Identity;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!FoundFavorite && Chance(10f)) SearchCrevice();
    }

    /// <summary>Rock above or below, then on both sides: the eel takes this spot, facing back the way it came.</summary>
    public void SearchCrevice()
    {
        var t = Transform;
        var p = Position;
        const int mask = GameLayers.ObstaclesMask;
        if (!Physics.Raycast(p, t.Up, WallReach, mask) && !Physics.Raycast(p, -t.Up, WallReach, mask)) return;
        if (!Physics.Raycast(p, t.Right, WallReach, mask) || !Physics.Raycast(p, -t.Right, WallReach, mask)) return;
        FoundFavorite = true;
        Home = p;
        var e = Quat.EulerAngles(t.Rotation);
        FavoriteRotation = Quat.Euler(e.X + 180f, e.Y, 180f);
        GameCounters.Add(ShoalCounters.Crevices);
    }

    protected override void RandomMovement(float ACTION)
    {
        if (state is not (State.SeekingFood or State.Idle))
        {
            base.RandomMovement(ACTION);
            return;
        }
        if (!FoundFavorite)
        {
            TargetRotation = Quat.Lerp(TargetRotation, BottomFeeding.Pitched(TargetRotation, 30f), 0.1f);
            IsSwimming = true;
            return;
        }
        var toHome = Home - Position;
        float d = toHome.Length();
        float a = Vector3.Dot(Forward, toHome);
        GoVector = Vector3.UnitZ * MathF.Sign(a);
        if (Invisible)
        {
            IsSwimming = false;
            TargetRotation = Quat.Lerp(TargetRotation, FavoriteRotation, 0.5f);
            return;
        }
        if (d > 0.3f && MathF.Abs(a) > 0.95f)
        {
            IsSwimming = true;
            TargetRotation = Quat.Lerp(TargetRotation, Quat.LookRotation(toHome), 0.5f);
        }
        else
        {
            IsSwimming = false;
            TargetRotation = Quat.Lerp(TargetRotation, FavoriteRotation, 0.5f);
        }
        if (Random.Range(0f, 100f) < LeaveChance) FoundFavorite = false;
    }

    protected override void EatTarget()
    {
        base.EatTarget();
        if (TargetToEat is { } target && Vector3.Distance(target.Position, Home) > Leash) StopHunting(target);
    }

    protected override void SeekFoodLongDistance() { }

    protected override void DodgeObtacle() => ObstacleDodge.Step(this);

    public override bool ShouldGetScared(LivingEntity? other) => !Invisible && base.ShouldGetScared(other);
}
