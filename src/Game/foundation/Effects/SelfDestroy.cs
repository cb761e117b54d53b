namespace Assets.Code.Foundation;

/// <summary>
/// Removes its object <see cref="time"/> seconds of game time after it starts; three times as long in survival. The
/// object goes back to its template's pool, so the next effect of the kind reuses it, and so it does when the object
/// it hangs on goes before it.
/// </summary>
public class SelfDestroy : Behaviour
{
    public float time = 1f;

    /// <summary>
    /// Copies of this effect built, dormant, while a map loads (<see cref="GFX.KeepSparesForMap"/>): as many as a
    /// busy fight has out or resting at once, so no copy of it is built in play.
    /// </summary>
    public int spares;

    protected override void Start()
    {
        if (Gameplay.GM == Gameplay.Mode.Survival) time *= 3f;
        // A timed recycle rather than a routine: effects come by the dozen a second in a fight.
        Recycle(GameObject, time);
        // One hung on a creature (the blood of a bite) goes back to its pool too when the creature goes first.
        RecycleWithParent(GameObject, dropAddedChildren: false);
    }
}
