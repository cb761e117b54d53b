namespace Assets.Code.Maps;

/// <summary>Names of the world's game counters on the headless counters line.</summary>
public static class WorldCounters
{
    /// <summary>Creatures the population made.</summary>
    public const string Spawned = "spawned";
    /// <summary>Food pieces taken off the map alive (eaten, not broken up).</summary>
    public const string Eaten = "eaten";
    /// <summary>Cells switched on or off by the partition.</summary>
    public const string CellsSwitched = "cells_switched";
    /// <summary>Species of the map's spawn table more than two under their cap, read at print time.</summary>
    public const string BelowCap = "below_cap";
    /// <summary>Schooling boids that took a creature in their volume as the threat to flee.</summary>
    public const string SchoolFlights = "school_flights";
    /// <summary>Floating food pieces moved back into the ring round the camera.</summary>
    public const string FloatingRecycled = "floating_recycled";
    /// <summary>Blows dealt by creature parts and stinging hazards on contact.</summary>
    public const string ContactHits = "contact_hits";
    /// <summary>Things a kill zone killed and removed.</summary>
    public const string ZoneKills = "zone_kills";
    /// <summary>Things a kill zone sent to its target.</summary>
    public const string ZoneRelocations = "zone_relocations";
    /// <summary>Bodies a teleport zone moved.</summary>
    public const string Teleports = "teleports";
    /// <summary>Catches the zombie hands played.</summary>
    public const string HandCatches = "hand_catches";
    /// <summary>Lightning flashes.</summary>
    public const string LightningFlashes = "lightning_flashes";
    /// <summary>Hides begun by shellfish.</summary>
    public const string ShellHides = "shell_hides";
}
