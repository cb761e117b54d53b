using Assets.Code.Foundation;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

// The fish's additions to the decisions: eager food search, tail slaps while held, schooling and the calm approach.
public partial class Fish
{
    /// <summary>A fish joins a school only while it has at most this many members.</summary>
    public const int JoinableSchoolSize = 4;

    protected override void SeekFood()
    {
        IsSwimming = true;
        base.SeekFood();
        if (Energy > 0.9f && Stomach < 0.5f) IsSprinting = true;
    }

    protected override void Escape()
    {
        base.Escape();
        if (RigidControll && Chance(4f)) SlapTail();
    }

    /// <summary>The base reaction, then schooling: two loners of one species form a school, a loner joins a small open one.</summary>
    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (!MakeGroups || !other.IsAlive() || other.GetType() != GetType() || Group.IsAlive()) return;
        if (other is not LivingEntity kin) return;
        var school = kin.Group;
        if (!school.IsAlive())
        {
            LivingEntityGroup.CreateGroup(this, kin);
            GameCounters.Add(DecisionCounters.Schools);
        }
        else if (school!.LivingEntityes.Count <= JoinableSchoolSize && !school.Locked) school.AddLivingEntity(this);
    }

    /// <summary>A straggler behind its school turns toward the school's front; the swim step calls it while seeking food.</summary>
    public virtual void StayWithGroup()
    {
        if (!Chance(10f)) return;
        var school = Group;
        if (!school.IsAlive()) return;
        var centre = Center();
        if (Vector3.Distance(Position, centre) <= school!.Density) return;
        var front = centre + school.Direction;
        var rear = centre - school.Direction;
        if (Vector3.Distance(Position, rear) >= Vector3.Distance(Position, front)) return;
        var toFront = front - Position;
        if (toFront.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(toFront), (Activity + 10f) * 3f);
        IsSwimming = true;
    }

    /// <summary>Joins a school of its own species anywhere in its map cell; the last such fish in the list decides.</summary>
    public virtual void FindGroupBigDistance()
    {
        var map = ThingMap.Current;
        if (map.IsAlive() && map!.IsKoridor) return;
        if (!MakeGroups || !(Random.Range(0f, 100f) > 97f)) return;
        if (Group.IsAlive() || !Branch.IsAlive()) return;
        var things = Branch!.ObjectsVisible;
        var mine = GetType();
        for (int i = 0; i < things.Count; i++)
        {
            if (things[i] is not Fish kin || !kin.IsAlive() || ReferenceEquals(kin, this) || kin.GetType() != mine) continue;
            var school = kin.Group;
            if (!school.IsAlive())
            {
                LivingEntityGroup.CreateGroup(this, kin);
                GameCounters.Add(DecisionCounters.Schools);
            }
            else if (!ReferenceEquals(school, Group)) school!.AddLivingEntity(this);
        }
    }

    /// <summary>The base pursuit, then the calm approach for food and bitten prey, or a tail slap when held with the prey behind.</summary>
    protected override void EatTarget()
    {
        base.EatTarget();
        var target = TargetToEat;
        if (target is not null && (IsSimpleFood(target) || FoodOf(target) is { } || ReferenceEquals(target, BittenInto)))
        {
            EatTargetCalm();
            return;
        }
        if (target is not null && RigidControll && Chance(2f) && Vector3.Dot(Forward, PlaceOf(target) - Position) < -0.3f)
            SlapTail();
    }

    /// <summary>The slow approach: stop and turn when the target is off the nose, glide in when it is ahead.</summary>
    public void EatTargetCalm()
    {
        var target = TargetToEat;
        if (target is null) return;
        IsSprinting = false;
        var d = PlaceOf(target) - Position;
        float dist = d.Length();
        var along = dist > 1e-6f ? d / dist : Forward;
        if (Vector3.Dot(Forward, along) < 0.9f) IsSwimming = false;
        else if (dist > 0.1f * Scale || Magnitude < 0.5f)
        {
            IsSwimming = true;
            IsSprinting = dist > 2f * Scale && Energy > 0.9f;
        }
        if (Chance(1f) && dist > 1e-6f && Tidewater.Engine.Physics.Physics.Raycast(Position, along, 0.9f * dist, BlockVisionMask))
        {
            StopHunting(target);
            return;
        }
        float currentAngle = Vec3.Angle(Forward, d);
        if (currentAngle > 1f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(d), RoatationSpeed());
        FinalEatingBehaviour(FoodOf(target), dist, currentAngle, AttackAngle);
    }
}
