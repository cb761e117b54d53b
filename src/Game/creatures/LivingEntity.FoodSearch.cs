namespace Assets.Code.GameLogic.Things;

// Food search, the prey rules and the hunt's bookkeeping.
public partial class LivingEntity
{
    /// <summary>One step of the food search.</summary>
    protected virtual void SeekFood()
    {
        // Filled by the decisions work.
    }

    /// <summary>Chooses a target when none is set.</summary>
    protected virtual void FindTargetToEat()
    {
        if (TargetToEat is null) FindFoodDM();
    }

    /// <summary>The near search among what the creature sees.</summary>
    protected virtual void FindFoodDM()
    {
        // Filled by the decisions work.
    }

    /// <summary>The far search in the creature's map cell.</summary>
    protected virtual void SeekFoodLongDistance()
    {
        // Filled by the decisions work.
    }

    /// <summary>The prey rules: may the behaviour target this thing.</summary>
    public virtual bool CanEatThisTing(ActiveThing? thing)
    {
        // Filled by the decisions work.
        return thing.IsAlive() && !ReferenceEquals(thing, this) && !thing!.IsPoisonous;
    }

    /// <summary>True when the line of sight to the thing is free.</summary>
    protected bool CheckVisibilityRaycast(IEatable thing)
    {
        // Filled by the decisions work.
        return true;
    }

    /// <summary>Begins a hunt of <paramref name="t"/>.</summary>
    public virtual void StartHunting(IEatable t)
    {
        // Filled by the decisions work: the hunt's side effects on the prey.
        if (_hunt is not null && !ReferenceEquals(_hunt, t)) StopHunting(_hunt);
        state = State.Killing;
        TargetToEat = t;
        if (ReferenceEquals(_hunt, t)) return;
        _hunt = t;
        t.onDestroyToFood += _eatMeatAfterDestroy;
    }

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

    /// <summary>Makes hungry predators nearby hunt this creature.</summary>
    public void BaitNearbyPredators()
    {
        // Filled by the decisions work.
    }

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
        if (_hunt is not null) _hunt.onDestroyToFood -= _eatMeatAfterDestroy;
        _hunt = null;
    }
}
