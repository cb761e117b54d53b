using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>A spawn marker: where the population places creatures of one species, in one mode or in all.</summary>
public class NPCSpawn : Thing
{
    /// <summary>Half-width of the box around the marker in which creatures are placed.</summary>
    public float range = 1f;
    /// <summary>The species spawned here; a marker without one is ignored.</summary>
    public LivingEntity? fish;
    public Gameplay.Mode Mode = Gameplay.Mode.ALL;

    /// <summary>The marker's position plus 0.7 × a box offset of half-width <see cref="range"/>, x, y and z drawn in that order.</summary>
    public Vector3 SpawnPoint()
    {
        float dx = Random.Range(-range, range);
        float dy = Random.Range(-range, range);
        float dz = Random.Range(-range, range);
        return Transform.Position + 0.7f * new Vector3(dx, dy, dz);
    }

    /// <summary>The name a level designer sees: "[mode] species Spawn".</summary>
    public string EditorName => "[" + Mode + "] " + (fish.IsAlive() ? fish!.GameObject.Name : "") + " Spawn";
}
