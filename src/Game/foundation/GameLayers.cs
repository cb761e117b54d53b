namespace Assets.Code.Foundation;

/// <summary>
/// The game's physics layers by name and number, and which of them collide. Templates and scenes may name a
/// layer ("layer": "Obstacles", a layer mask as ["Obstacles", "Things"]); code uses the constants here.
/// <see cref="Register"/> runs once at start-up, before any scene loads.
/// </summary>
public static class GameLayers
{
    // The engine's own: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI".
    public const int Default = 0;
    public const int UI = 5;
    /// <summary>Blocking scenery, obstacles and the ground: ground rays, obstacle rays, path planning.</summary>
    public const int Obstacles = 8;
    /// <summary>Scenery the dodging bone rig steers around together with <see cref="Obstacles"/>; other rays ignore it.</summary>
    public const int DodgeScenery = 9;
    /// <summary>Every live or eatable thing, and the detail renderers of creatures above half health.</summary>
    public const int Things = 10;
    public const int Plants = 11;
    /// <summary>The trigger volumes with which creatures find their targets.</summary>
    public const int TargetFinding = 13;
    /// <summary>The bone spheres of generated ragdolls.</summary>
    public const int Ragdoll = 14;
    /// <summary>The detail renderers of creatures at half health or less.</summary>
    public const int DamagedRenderers = 17;

    public const int ObstaclesMask = 1 << Obstacles;
    public const int ThingsMask = 1 << Things;
    /// <summary>What the dodging bone rig avoids: <see cref="Obstacles"/> and <see cref="DodgeScenery"/>.</summary>
    public const int DodgeMask = ObstaclesMask | 1 << DodgeScenery;

    /// <summary>The game's layers (the engine's own keep their names).</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> Table =
    [
        (Obstacles, "Obstacles"),
        (DodgeScenery, "DodgeScenery"),
        (Things, "Things"),
        (Plants, "Plants"),
        (TargetFinding, "TargetFinding"),
        (Ragdoll, "Ragdoll"),
        (DamagedRenderers, "DamagedRenderers"),
    ];

    /// <summary>
    /// Pairs that never touch. UI objects and the damaged renderers only draw; a target-finding volume senses
    /// live and eatable things alone, so scenery, plants and other finders never fill a creature's candidates.
    /// Ragdoll bones meet the ground and scenery but pass through live things and the sensors (mouths sit on the
    /// default layer), so a corpse's limbs never shove a swimmer or fill a mouth. Every other pair collides.
    /// </summary>
    public static IEnumerable<(int A, int B)> IgnoredPairs()
    {
        for (int other = 0; other < 32; other++)
        {
            yield return (UI, other);
            yield return (DamagedRenderers, other);
            if (other != Things) yield return (TargetFinding, other);
        }
        yield return (Ragdoll, Things);
        yield return (Ragdoll, Default);
        // A bone's sphere grows with the creature's scale and overlaps the bones beside it that it is not hinged
        // to; pushed apart every step, the chain would kick itself to pieces.
        yield return (Ragdoll, Ragdoll);
    }

    /// <summary>Names the layers and sets the collision matrix for every physics world made from now on.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in Table) Layers.Define(layer, name);
        foreach (var (a, b) in IgnoredPairs()) Layers.SetCollision(a, b, false);
        // Every mouth sweeps the live things before it each step: hundreds of small queries among a few hundred shapes.
        Layers.IndexForQueries(Things);
    }
}
