using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

// Registration with the map: the cell that holds the thing, delayed removal and removal itself.
public partial class ActiveThing
{
    public int ID = -1;
    public bool IsSuperStatic;

    /// <summary>The map cell that holds the thing; only the map partition sets it.</summary>
    public MapCell? Branch { get; set; }

    protected override void OnDestroy()
    {
        if (Application.IsPlaying) Remove(true);
        // Gone, it breaks no more: whoever still hunts it lets go of nothing.
        GiveBackHunterList();
    }

    /// <summary>Removes the thing after <paramref name="seconds"/> of game time; runs on the map so it outlives the thing.</summary>
    public void DestroySelf(float seconds)
    {
        var map = ThingMap.Current;
        if (!map.IsAlive())
        {
            Remove(false);
            return;
        }
        map!.StartCoroutine(DestroyLater(seconds));
    }

    private System.Collections.IEnumerator DestroyLater(float seconds)
    {
        // A thing reused from its pool meanwhile is another thing with a new id.
        long id = InstanceId;
        yield return new WaitForSeconds(seconds);
        if (this.IsAlive() && InstanceId == id) Remove(false);
    }

    /// <summary>
    /// Clears leftovers still lying after <paramref name="seconds"/> of game time: the <paramref name="remains"/> and
    /// the simple <paramref name="pieces"/>. One being swallowed is left to its swallow. Runs on the map, as
    /// <see cref="DestroySelf"/> does; off a map the leftovers stay.
    /// </summary>
    public static void ClearLeftovers(IReadOnlyList<ActiveThing>? remains, List<SimpleFood>? pieces, float seconds)
    {
        var map = ThingMap.Current;
        if (!map.IsAlive() || ((remains is null || remains.Count == 0) && (pieces is null || pieces.Count == 0))) return;
        map!.StartCoroutine(ClearLater(remains, pieces, seconds));
    }

    private static System.Collections.IEnumerator ClearLater(IReadOnlyList<ActiveThing>? remains, List<SimpleFood>? pieces, float seconds)
    {
        // A leftover reused from its pool meanwhile is another thing with a new id: it stays.
        long[]? ids = null;
        if (remains is not null)
        {
            ids = new long[remains.Count];
            for (int i = 0; i < ids.Length; i++) ids[i] = remains[i].IsAlive() ? remains[i].InstanceId : -1;
        }
        yield return new WaitForSeconds(seconds);
        if (remains is not null)
            for (int i = 0; i < remains.Count; i++)
                if (remains[i] is var thing && thing.IsAlive() && thing.InstanceId == ids![i] && thing.Enabled) thing.Remove(false);
        if (pieces is null) yield break;
        foreach (var piece in pieces)
            if (piece.IsAlive() && piece.Enabled) Destroy(piece.GameObject);
    }

    /// <summary>Unregisters the thing; true when its object was destroyed, false when the player's creature was kept.</summary>
    public bool Remove(bool destroy)
    {
        var map = ThingMap.Current;
        if (map.IsAlive() && ID != -1) map!.Remove(this);
        if (this is LivingEntity creature && !Dead && !destroy)
        {
            if (bNeedRelive) return false;
            if (DeathInterception?.InterceptDeath(creature, true) == true) return false;
            Dead = true;
            OnDeath?.Invoke();
        }
        if (GameObject.IsAlive())
        {
            ReleaseParts();
            if (PoolRestSeconds > 0f) Recycle(GameObject, 0f, PoolRestSeconds, PoolDropsAddedChildren);
            else Destroy(GameObject);
        }
        return true;
    }

    /// <summary>
    /// Above 0, a removed thing of this kind goes back to its template's pool (when its tree is still the
    /// template's) and a new copy may reuse it after these game seconds; 0: it is destroyed.
    /// </summary>
    protected virtual float PoolRestSeconds => 0f;

    /// <summary>A pooled thing whose life parents children of its own (a model built on waking) comes back without them.</summary>
    protected virtual bool PoolDropsAddedChildren => false;

    /// <summary>
    /// Called on a species' template when a map takes it into its spawn table, while the map loads: what the species
    /// brings into the world by the hundred gets its spare copies made now, not in the middle of play.
    /// </summary>
    public virtual void KeepSparesForMap() { }

    /// <summary>
    /// Just before a removed thing's object goes: hands back parts of it that outlive it in their own pools (a
    /// creature's idle actions).
    /// </summary>
    protected virtual void ReleaseParts() { }
}
