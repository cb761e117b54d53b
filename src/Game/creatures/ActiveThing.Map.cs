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
        yield return new WaitForSeconds(seconds);
        if (this.IsAlive()) Remove(false);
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
        yield return new WaitForSeconds(seconds);
        if (remains is not null)
            foreach (var thing in remains)
                if (thing.IsAlive() && thing.Enabled) thing.Remove(false);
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
        if (GameObject.IsAlive()) Destroy(GameObject);
        return true;
    }
}
