using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Things.SpecialFishes;

/// <summary>
/// Hunts in two phases by world height: it swims away from its prey and down until it is deep (below -10), then
/// sprints up at a point above it until it is high (10); it wanders with coarse random turns.
/// </summary>
public class Flyfish : Fish
{
    public enum EatState { Positioning = 0, Cathing = 1 }

    public const string RushesCounter = "flyfish_rushes";
    /// <summary>Below this height the positioning fish turns to rush.</summary>
    public const float DeepHeight = -10f;
    /// <summary>At or above this height a rush ends and the fish stops nosing down.</summary>
    public const float HighHeight = 10f;
    /// <summary>Above this height a positioning fish is slowed.</summary>
    public const float TopHeight = 20f;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The hunt's phase; it carries over from one hunt to the next.</summary>
    public EatState eatState = EatState.Positioning;
#pragma warning restore IDE1006

    protected override void EatTarget()
    {
        var target = TargetToEat;
        if (target is null || (target is EngineObject o && !o.IsAlive()))
        {
            OpenMouth = false;
            IsSprinting = false;
            RandomMovement(1f);
            return;
        }
        var v = target.Position + 2f * Vector3.UnitY - Position;
        float m = v.Length();
        float height = Position.Y;
        if (eatState == EatState.Cathing)
        {
            bool pass = Random.Range(0, 100) < 91 || m < 1e-6f || !Physics.Raycast(Position, v / m, m, 256);
            if (!pass)
            {
                TargetToEat = null;
                return;
            }
            IsSwimming = true;
            if (height < HighHeight)
            {
                if (m > 1e-6f) TargetRotation = Quat.LookRotation(v, Vector3.UnitY);
                IsSprinting = true;
            }
            else eatState = EatState.Positioning;
            if (Random.Range(0f, 100f) > 99.5f)
            {
                IsSprinting = false;
                TargetToEat = null;
            }
            return;
        }
        IsSwimming = true;
        if (height > TopHeight && rigidbody.IsAlive()) rigidbody!.Velocity *= 0.98f;
        if (height < HighHeight)
        {
            var away = -v - Vector3.UnitY;
            if (away.LengthSquared() > 1e-12f) TargetRotation = Quat.LookRotation(away, Vector3.UnitY);
        }
        if (height < DeepHeight)
        {
            eatState = EatState.Cathing;
            GameCounters.Add(RushesCounter);
        }
    }

    /// <summary>Coarse wandering by plain rolls: swim on, turn up to 30 degrees each way, swim off.</summary>
    protected override void RandomMovement(float ACTION)
    {
        if (Random.Range(0f, 100f) > 90f) IsSwimming = true;
        if (Random.Range(0f, 100f) > 90f)
        {
            var e = Quat.EulerAngles(TargetRotation);
            var turned = Quat.Euler(e.X + Random.Range(-30f, 30f), e.Y + Random.Range(-30f, 30f), e.Z);
            TargetRotation = Quat.Lerp(TargetRotation, turned, 0.5f);
        }
        if (IsSwimming && Random.Range(0f, 100f) > 90f) IsSwimming = false;
    }
}
