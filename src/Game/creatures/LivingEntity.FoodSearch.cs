using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Food search, the prey rules and the hunt's bookkeeping.
public partial class LivingEntity
{
    public ActiveThing? PreferedFood;
    public Type? PrefFoodType;
    public IEatable? TargetToEat;
    public float timeLastFarsearched;
    protected IEatable? _hunt;
    public bool Canibalistic;

    /// <summary>The far search looks at things closer than this (squared distance, about 316 units).</summary>
    public const float FarSearchSqrDistance = 99999f;

    /// <summary>One step of the food search.</summary>
    protected virtual void SeekFood()
    {
        if (Chance(1f))
        {
            Cast(DamageAction, false);
            Cast(ConsumeAction, false);
        }
        if (TargetToEat is null)
        {
            FindTargetToEat();
            if (TargetToEat is null)
            {
                SeekFoodLongDistance();
                return;
            }
        }
        StartHunting(TargetToEat);
        if (TargetToEat is null) SeekFoodLongDistance();
    }

    /// <summary>Chooses a target when none is set.</summary>
    protected virtual void FindTargetToEat()
    {
        if (TargetToEat is null) FindFoodDM();
    }

    /// <summary>
    /// The near search: seen food from the nearest outward. The first food that passes the cheap tests decides:
    /// hunted when the prey rules accept it, otherwise the search ends empty.
    /// </summary>
    protected virtual void FindFoodDM()
    {
        if (!View.IsAlive()) return;
        var seen = View.thingsIn;
        for (int i = 0; i < seen.Count; i++)
        {
            if ((seen[i] is { } s ? s.AsFood : null) is not { } food || !food.IsAlive()) continue;
            if (food.BonusValue < Scale) continue;
            if (PrefFoodType is not null && food.GetType() == PrefFoodType)
            {
                StartHunting(food);
                return;
            }
            if (food is Sardine && !food.Dead) continue;
            if (food.GetExpValue() < 0.5f * Scale && Stomach > 0.3f) continue;
            if (food.Skin == SkinType.Plate && Mouth != MouthType.Beak) continue;
            if (CanNeverEat(food)) continue;
            if (SceneryHides(food.Position, QueryTriggerInteraction.UseGlobal)) continue;
            // The prey rules end in the same ray when queries see triggers (the default): it was just cast.
            _seenClear = Physics.QueriesHitTriggers ? food : null;
            bool accepted;
            try { accepted = CanEatThisTing(food); }
            finally { _seenClear = null; }
            if (accepted) StartHunting(food);
            return;
        }
    }

    /// <summary>The far search: a few random things of the creature's map cell, at most once a second.</summary>
    protected virtual void SeekFoodLongDistance()
    {
        if (!_mediumDetail || TargetToEat is not null || !Branch.IsAlive()) return;
        float now = Time.GameTime;
        if (now - timeLastFarsearched <= 1f) return;
        timeLastFarsearched = now;
        var things = Branch.ObjectsVisible;
        int n = things.Count;
        if (n > 0)
        {
            float samples = 5f * Scale + 3f;
            for (int k = 0; samples > k; k++)
            {
                var thing = things[Random.Range(0, n)];
                if (!thing.IsAlive() || ReferenceEquals(thing, this) || thing.Invisible || CanNeverEat(thing)) continue;
                // The distance is cheaper than the prey rules' ray and decides the same way.
                if ((thing.Position - Position).LengthSquared() >= FarSearchSqrDistance) continue;
                if (CanEatThisTing(thing)) TargetToEat = thing;
            }
        }
        if (TargetToEat is not null) StartHunting(TargetToEat);
    }

    /// <summary>The prey rules: may the behaviour target this thing. The first rule that decides gives the answer.</summary>
    public virtual bool CanEatThisTing(ActiveThing? thing)
    {
        if (!thing.IsAlive()) return false;
        var mine = GetType();
        if (thing.GetType() == mine && !Canibalistic) return false;
        if (thing is Food food)
        {
            var guards = food.PredatorsAround;
            for (int i = 0; i < guards.Count; i++)
                if (ShouldGetScared(guards[i])) return false;
        }
        if (thing.IsPoisonous) return false;
        if (thing is EggSphere egg && egg.ToHatchAdultType == mine) return false;
        if (thing is LivingEntity creature && (creature.Scale > Scale || ShouldGetScared(creature))) return false;
        if (thing is Baby { AdultFish: { } adult } && adult.GetType() == mine) return false;
        if (PrefFoodType is not null && thing.GetType() == PrefFoodType) return true;
        if (thing is Sardine) return false;
        return CheckVisibilityRaycast(thing);
    }

    /// <summary>
    /// Food this creature can never eat: it does not go down whole, and biting it leads to no food that would (it is
    /// dead already, or none of the food pieces it breaks into, nor theirs, goes down whole). A hunt of it would last
    /// for ever: a baby would nibble a shell or a meat chunk on the bed until it starved.
    /// </summary>
    public bool CanNeverEat(IEatable? thing) => CanNeverEat(thing as Food);

    private bool CanNeverEat(Food? food) => food.IsAlive() && !MightEat(food!, food!.Scale, MeatDepth);

    // Meat breaks four times at most (the biggest chunk down to the smallest); the bound also ends a piece list that
    // names its own food.
    private const int MeatDepth = 4;

    private bool MightEat(Food food, float scale, int depth)
    {
        if (food is PassiveFloater || food.IsSuckable) return true;
        if (scale < SwallowLimit) return true;
        if (food.Dead || depth == 0) return false;
        Food? last = null;
        foreach (var piece in food.SplitsInto)
        {
            // Piece lists repeat one template: the first of a run answers for the rest.
            if (!piece.IsAlive() || ReferenceEquals(piece, last)) continue;
            last = piece;
            if (MightEat(piece, piece.Transform.LossyScale.X, depth - 1)) return true;
        }
        return false;
    }

    /// <summary>True when the line of sight to the thing is free (trigger volumes block it too).</summary>
    protected bool CheckVisibilityRaycast(IEatable thing)
        => (ReferenceEquals(thing, _seenClear) && _seenClear.IsAlive()) || !SceneryHides(thing.Position, QueryTriggerInteraction.Collide);

    // The thing whose line of sight the near search has just found clear with the same ray, while its prey rules run.
    private ActiveThing? _seenClear;

    /// <summary>A ray from the creature to <paramref name="point"/> hits the vision-blocking scenery.</summary>
    private bool SceneryHides(Vector3 point, QueryTriggerInteraction triggers)
    {
        var d = point - Position;
        float dist = d.Length();
        if (dist < 1e-5f) return false;
        return Physics.Raycast(Position, d / dist, dist, BlockVisionMask, triggers);
    }

    /// <summary>The layers that hide food and prey from a creature.</summary>
    protected static int BlockVisionMask => GameConfig.Instance?.BlockVisionLayerMask ?? GameLayers.ObstaclesMask;

    /// <summary>The creature eats only what its prey rules accept (a zombie fish: candy alone), so a scripted player asks them too.</summary>
    public virtual bool EatsOnlyItsPrey => false;

    /// <summary>
    /// Live prey this creature's own search takes must be below this share of its scale (the crabs' hunt rules); 0 when
    /// it has no such rule of its own. A scripted player sizes its prey by it too.
    /// </summary>
    public virtual float OwnPreyShare => 0f;

    /// <summary>In the Halloween mode a creature in its safe house (a zombie at home) cannot be bitten or hunted.</summary>
    public virtual bool InSafeHouse => false;

    /// <summary>Begins a hunt of <paramref name="t"/>; a fish that fears the hunter starts fleeing at once.</summary>
    public virtual void StartHunting(IEatable t)
    {
        if (_hunt is not null && !ReferenceEquals(_hunt, t)) StopHunting(_hunt);
        // A zombie in its safe house cannot be hunted.
        if (Gameplay.GM == Gameplay.Mode.Halloween && t is LivingEntity { InSafeHouse: true }) return;
        // The pursuit would drop this target at once: started anyway, the search re-picks it every other frame.
        if (!HuntsAtNight(t))
        {
            if (ReferenceEquals(TargetToEat, t)) TargetToEat = null;
            return;
        }
        state = State.Killing;
        TargetToEat = t;
        if (t is Fish prey && !prey.IsContolledExternaly && prey.ShouldGetScared(this))
        {
            if (prey.state != State.Escaping || !ReferenceEquals(prey.TargetToEscape, this)) GameCounters.Add(DecisionCounters.Flights);
            prey.state = State.Escaping;
            prey.TargetToEscape = this;
            prey.Escape();
        }
        if (ReferenceEquals(_hunt, t)) return;
        _hunt = t;
        t.onDestroyToFood += EatMeatHandler;
        GameCounters.Add(DecisionCounters.Hunts);
    }

    /// <summary>
    /// False when the Halloween night rules this target out: there hunters hunt the player's creature alone. The
    /// hunt's start and its pursuit step ask the same rule, so a target the pursuit drops is never picked again.
    /// </summary>
    public static bool HuntsAtNight(IEatable? t)
        => Gameplay.GM != Gameplay.Mode.Halloween || (t is ActiveThing thing && IsPlayersCreature(thing));

    /// <summary>Ends the hunt of <paramref name="t"/>; always clears the target.</summary>
    public void StopHunting(IEatable? t)
    {
        if (t is not null && ReferenceEquals(t, _hunt))
        {
            UnsubscribeHunt();
            state = State.Idle;
        }
        TargetToEat = null;
    }

    /// <summary>Makes hungry predators nearby hunt this creature (a dying or badly wounded one lures them).</summary>
    public void BaitNearbyPredators()
    {
        var cell = Branch;
        if (!cell.IsAlive()) return;
        float range = (Gameplay.Diff == Gameplay.Difficult.Hard ? 13f : 8f) * Scale;
        var mine = GetType();
        var things = cell.ObjectsVisible;
        for (int i = 0; i < things.Count; i++)
        {
            if (things[i] is not Predator predator || !predator.IsAlive() || ReferenceEquals(predator, this)) continue;
            if (predator.GetType() == mine && !Canibalistic) continue;
            if (Vector3.Distance(predator.Position, Position) >= range) continue;
            if (predator.state != State.SeekingFood || !predator.CanEatThisTing(this)) continue;
            predator.StartHunting(this);
        }
    }

    // One handler object per creature, made as it wakes: a method group converted at each subscription would
    // allocate every hunt.
    private Action<List<Food>>? _eatMeatHandler;

    private Action<List<Food>> EatMeatHandler => _eatMeatHandler ??= _eatMeatAfterDestroy;

    /// <summary>When the hunted thing breaks, one of its pieces becomes the next target.</summary>
    private void _eatMeatAfterDestroy(List<Food> pieces)
    {
        // A hunter that is gone no longer takes pieces.
        if (!this.IsAlive())
        {
            UnsubscribeHunt();
            return;
        }
        UnsubscribeHunt();
        TargetToEat = null;
        if (pieces.Count == 0) return;
        var piece = pieces[Random.Range(0, pieces.Count)];
        if (piece.IsAlive()) StartHunting(piece);
    }

    /// <summary>Drops the hunt's subscription; the destroy hook calls it too, so a gone hunter is never called back.</summary>
    private void UnsubscribeHunt()
    {
        if (_hunt is not null) _hunt.onDestroyToFood -= EatMeatHandler;
        _hunt = null;
    }
}
