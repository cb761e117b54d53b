using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A trigger volume at the edge of the playable space. Without <see cref="Teleport"/> it kills and removes what
/// enters; with it, it sends the thing to the target and hands it back to the map's partition later.
/// </summary>
public class Killzone : Behaviour
{
    /// <summary>Where things are sent; none makes this a kill zone.</summary>
    public Transform? Teleport;

    /// <summary>Game seconds a relocated thing sits at the scene root before it is put under its cell.</summary>
    public const float ReparentDelay = 10f;

    /// <summary>Game seconds before a killed thing is removed from the map.</summary>
    public const float RemoveDelay = 5f;

    // Releasing a bite edits the bite lists, so the partners are walked over a copy.
    private static readonly List<ActiveThing> s_partners = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var thing = body!.GameObject.GetComponent<ActiveThing>();
        if (!thing.IsAlive()) return;
        var creature = thing as LivingEntity;
        if (creature.IsAlive() && creature!.IsMyPlayer) return;
        if (Teleport.IsAlive()) Relocate(thing!, creature, Teleport!.Position);
        else Kill(thing!, creature);
    }

    private static void Kill(ActiveThing thing, LivingEntity? creature)
    {
        // Its own attacker: nobody is credited with the kill.
        if (creature.IsAlive()) creature!.TakeDamage(1.1f * creature.Health, creature, LivingEntity.DamageType.Normal);
        thing.DestroySelf(RemoveDelay);
        GameCounters.Add(WorldCounters.ZoneKills);
    }

    private static void Relocate(ActiveThing thing, LivingEntity? creature, Vector3 target)
    {
        thing.Transform.Position = target;
        if (thing.rigidbody.IsAlive()) thing.rigidbody!.Position = target;
        var map = Map.Instance;
        var cell = map.IsAlive() && map!.Root.IsAlive() ? map.Root!.GetTreeFor(new Vector2(target.X, target.Z)) : null;
        if (creature.IsAlive()) ReleaseBites(creature!);
        if (cell.IsAlive()) thing.StartCoroutine(ReparentLater(thing, cell!));
        thing.Transform.SetParent(null, true);
        if (LocalPlayer.Controls(thing))
        {
            var camera = LocalPlayer.Camera;
            if (camera.IsAlive()) camera!.Position = target;
        }
        GameCounters.Add(WorldCounters.ZoneRelocations);
    }

    // Both directions: what it holds and whatever holds it.
    private static void ReleaseBites(LivingEntity creature)
    {
        creature.DestroyJoint();
        s_partners.Clear();
        s_partners.AddRange(creature.Bitten);
        foreach (var partner in s_partners)
            if (partner is LivingEntity holder && holder.IsAlive()) holder.DestroyJoint();
        s_partners.Clear();
    }

    private static IEnumerator ReparentLater(ActiveThing thing, MapQuadTree cell)
    {
        yield return new WaitForSeconds(ReparentDelay);
        if (thing.IsAlive() && cell.IsAlive()) thing.Transform.SetParent(cell.Transform, true);
    }
}
