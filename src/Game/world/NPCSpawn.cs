using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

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

    /// <summary>Draws of <see cref="SpawnPoint"/> tried before falling back on the marker itself.</summary>
    public const int FreePointTries = 16;

    /// <summary>
    /// A spawn point where a body of that radius is clear of the scenery (neither touching nor inside a rock or the
    /// ground): the first free draw of <see cref="SpawnPoint"/>, else the marker itself when that is free, else the
    /// first free spot straight above the last draw (the water over rocks and ground is open), else that draw.
    /// A free first draw uses the generator exactly as one plain draw does.
    /// </summary>
    public Vector3 FreeSpawnPoint(float clearance)
    {
        var point = SpawnPoint();
        for (int i = 1; i < FreePointTries && Blocked(point, clearance); i++) point = SpawnPoint();
        if (!Blocked(point, clearance)) return point;
        if (!Blocked(Transform.Position, clearance)) return Transform.Position;
        float rise = MathF.Max(0.25f, clearance);
        for (int i = 1; i <= 40; i++)
        {
            var above = point + Vector3.UnitY * (rise * i);
            if (!Blocked(above, clearance)) return above;
        }
        return point;
    }

    private static bool Blocked(Vector3 point, float clearance)
        => Physics.CheckSphere(point, clearance, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore);

    /// <summary>The name a level designer sees: "[mode] species Spawn".</summary>
    public string EditorName => "[" + Mode + "] " + (fish.IsAlive() ? fish!.GameObject.Name : "") + " Spawn";
}
