using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// Base of the aggressive fish species. On top of a fish it adds four habits: group members defend each other,
/// a biting predator scares the fish around it, a group member does not hunt far from its leader, and a predator
/// without a target looks for the most rewarding prey in its map cell once a second.
/// </summary>
public abstract partial class Predator : Fish
{
    /// <summary>A group member farther than this from its leader takes up no new hunt.</summary>
    public const float LeashDistance = 5f;
    /// <summary>A group member farther than this from its leader now and then gives its hunt up.</summary>
    public const float LeaderGiveUpDistance = 25f;

    protected Predator() => MarkPredatorKind();

    protected override void Start()
    {
        base.Start();
        OnCast += ScareOnBite;
    }

    private static readonly Predicate<Predator> s_destroyed = static p => !p.IsAlive();

    protected override void OnDestroy()
    {
        OnCast -= ScareOnBite;
        // Destroyed in sight of a food, the predator never misses it: the food must not keep it, and all it
        // holds, for as long as the food lies there.
        // Its sight goes with it, so it is already dead here: what it saw is still listed.
        if (View is { } sight)
            foreach (var thing in sight.thingsIn)
                if (thing is Food food) food.PredatorsAround.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Each bite sends every fish in sight that fears this predator fleeing from it.</summary>
    private void ScareOnBite(ThingAction.Type type, bool start)
    {
        if (type != ThingAction.Type.Bite || !View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            if ((seen[i] is { } s ? s.AsFish : null) is not { } fish || !fish.IsAlive() || ReferenceEquals(fish, this)) continue;
            // Already fleeing this predator: the fear test (no side effects) could only set what is set. A bite is
            // continued every frame it holds, over everything in sight.
            if (fish.state == State.Escaping && ReferenceEquals(fish.TargetToEscape, this)) continue;
            if (!fish.ShouldGetScared(this)) continue;
            fish.state = State.Escaping;
            fish.TargetToEscape = this;
        }
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        if (!attacker.IsAlive() || ReferenceEquals(attacker, this)) return;
        HelpFriendsPls(attacker!);
        if (attacker!.Scale <= 1.5f * Scale || attacker.Health < Health) StartHunting(attacker);
    }

    public override void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        base.DealDamage(thing, damage, type);
        // Hurting itself (drowning, a poisonous meal) calls nobody: the group would hunt its own member.
        if (!thing.IsAlive() || thing is Food || ReferenceEquals(thing, this)) return;
        HelpFriendsPls(thing!);
    }

    /// <summary>Calls the group against <paramref name="Attacker"/>; a member busy with a creature may keep its own hunt.</summary>
    public virtual void HelpFriendsPls(ActiveThing Attacker)
    {
        var group = Group;
        if (!group.IsAlive()) return;
        if (Attacker is LivingEntity { IsBoss: true }) return;
        if (Attacker is not IEatable target) return;
        var members = group!.LivingEntityes;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!member.IsAlive() || ReferenceEquals(member, this)) continue;
            if (member.state == State.Killing && member.TargetToEat is not Food && Chance(30f)) continue;
            member.StartHunting(target);
        }
    }

    public override void StartHunting(IEatable t)
    {
        if (IsLeashed()) return;
        if (t is LivingEntity prey && HuntsAtNight(t)) prey.RaiseOnGotTargeted(this);
        base.StartHunting(t);
    }

    /// <summary>A member more than the leash away from a leader other than itself.</summary>
    private bool IsLeashed()
    {
        var group = Group;
        if (!group.IsAlive()) return false;
        var leader = group!.Leader;
        if (!leader.IsAlive() || ReferenceEquals(leader, this)) return false;
        return Vector3.Distance(Position, leader!.Position) > LeashDistance;
    }

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Bumph or SeaUrchin) return false;
        return base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other) => PredatorFear(other);

    /// <summary>The predator's fear rule itself, for species that widen it.</summary>
    protected internal bool PredatorFear(LivingEntity? other)
    {
        if (!other.IsAlive()) return false;
        bool scared = base.ShouldGetScared(other);
        if (other.IsPredatorKind && other.Scale < Scale) return false;
        if (PrefFoodType is not null && other.GetType() == PrefFoodType) return false;
        return scared;
    }

    public override void Confront(ActiveThing other)
    {
        if (state == State.SeekingFood && other is LivingEntity living && CanEatThisTing(living))
        {
            StartHunting(living);
            return;
        }
        base.Confront(other);
        if (other is not Food food) return;
        // Guards that kept their place when they lost sight of it (a barracuda) may since have been destroyed:
        // a food that lies for good, a plant, would gather every one that ever passed.
        food.PredatorsAround.RemoveAll(s_destroyed);
        if (!food.PredatorsAround.Contains(this)) food.PredatorsAround.Add(this);
        if (state != State.SeekingFood || !CanEatThisTing(food)) return;
        if (food is Sardine) return;
        var playerCreature = LocalPlayer.Creature;
        if (playerCreature.IsAlive() && playerCreature!.Group.IsAlive() && ReferenceEquals(playerCreature.Group, Group)) return;
        if (food.GetExpValue() * 0.005f > GetRequiredExp() * 0.1f) StartHunting(food);
    }

    public override void Miss(ActiveThing other)
    {
        base.Miss(other);
        if (other is Food food) food.PredatorsAround.Remove(this);
    }

    /// <summary>One hunting step: a member far from its leader sometimes gives up, then the fish's own step.</summary>
    protected override void EatTarget() => PredatorHuntStep();

    /// <summary>The predator's own hunting step, for species whose approach falls back on it.</summary>
    protected void PredatorHuntStep()
    {
        if (Gameplay.GM != Gameplay.Mode.Halloween && Chance(10f))
        {
            var group = Group;
            var leader = group.IsAlive() ? group!.Leader : null;
            if (leader.IsAlive() && !ReferenceEquals(leader, this) && Vector3.Distance(Position, leader!.Position) > LeaderGiveUpDistance)
                StopHunting(TargetToEat);
        }
        base.EatTarget();
    }

    /// <summary>The fish's own step first; then the hunt of the most rewarding creature in sight.</summary>
    protected override void FindTargetToEat()
    {
        base.FindTargetToEat();
        if (TargetToEat is not null)
        {
            if (TargetToEat is Bumph) TargetToEat = null;
            else return;
        }
        if (!View.IsAlive()) return;
        var seen = View!.thingsIn;
        LivingEntity? best = null;
        float bestValue = 0f;
        for (int i = 0; i < seen.Count; i++)
        {
            if ((seen[i] is { } s ? s.AsLiving : null) is not { } living || !living.IsAlive()) continue;
            // The value first: the prey rules end in a line-of-sight ray, asked only of a creature that would win.
            float v = living.GetExpValue();
            if (v > bestValue && CanEatThisTing(living))
            {
                bestValue = v;
                best = living;
            }
        }
        if (best.IsAlive()) StartHunting(best!);
    }

    /// <summary>Once a second, a few random looks over the map cell for prey worth far more than the next level's share.</summary>
    protected override void SeekFoodLongDistance()
    {
        if (!MediumDetail || TargetToEat is not null || !Branch.IsAlive()) return;
        if (Time.GameTime - timeLastFarsearched <= 1f) return;
        timeLastFarsearched = Time.GameTime;
        var things = Branch!.ObjectsVisible;
        if (things.Count == 0) return;
        float best = 0f;
        float needed = GetRequiredExp() * 0.15f;
        for (int k = 0; k < Scale * 5f + 3f; k++)
        {
            var thing = things[Random.Range(0, things.Count)];
            if (!thing.IsAlive() || ReferenceEquals(thing, this) || thing.Invisible) continue;
            if (thing is not IEatable eatable) continue;
            float v = thing.GetExpValue();
            // The prey rules (ending in a ray) only for a look that would be taken.
            if (v * 0.005f > needed && v > best && Vector3.DistanceSquared(thing.Position, Position) < 99999f && CanEatThisTing(thing))
            {
                TargetToEat = eatable;
                best = v;
            }
        }
        if (TargetToEat is not null) StartHunting(TargetToEat);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        var body = collision.Rigidbody;
        if (!body.IsAlive()) return;
        var other = body!.GetComponent<LivingEntity>();
        if (other.IsAlive() && !ReferenceEquals(other, this) && CanEatThisTing(other)) StartHunting(other!);
    }

    public override float HardPopulationFactor => 1.1f;

    /// <summary>Opens the mouth on a target: a bite, or a swallow with the mouth held open.</summary>
    protected void StartBiteOrSwallow(bool swallow)
    {
        Cast(DamageAction, !swallow);
        Cast(ConsumeAction, swallow);
    }

    /// <summary>Lets both mouth actions go, ending a bite or a swallow.</summary>
    protected void StopMouthActions()
    {
        Cast(DamageAction, false);
        Cast(ConsumeAction, false);
    }
}
