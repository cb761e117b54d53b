using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>Tops up the map's non-player creatures.</summary>
public class NpcGenerator : Behaviour
{
    // Stand-in: the population comes with the world subsystem.

    public static void NetworkSpawn(ActiveThing thing) { }

    /// <summary>Copies the template at <paramref name="pos"/>; the spawner's own set-up comes later.</summary>
    public static LivingEntity? SpawnFinal(LivingEntity fish, Vector3 pos, bool withEgg, float scaleMultiplier)
    {
        var rotation = Quat.Euler(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
        var copy = Instantiate(fish.GameObject, pos, rotation);
        var made = copy.GetComponent<LivingEntity>();
        if (!made.IsAlive()) Debug.LogError("Bad spawn final: " + fish.GameObject.Name);
        else made!.Home = pos;
        return made;
    }
}
