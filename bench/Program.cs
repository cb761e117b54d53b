namespace Tidewater.Bench;

/// <summary>Benchmarks: `core` (hooks and routines), more as the engine and game land.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "core";
        Debug.ConsoleEnabled = false;
        // Figures compare across the year only on one calendar day: the river's Christmas set adds bodies in December.
        WallClock.Source = static () => new DateTimeOffset(2026, 6, 15, 12, 0, 0, TimeSpan.Zero);
        // Every run starts from a fresh profile: the player's settings (ragdolls shorten the physics step, the game
        // mode, the quality level) would otherwise change what is measured and the course a scene takes.
        string profile = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        Application.PersistentDataPath = profile;
        try { return RunChecked(which, args); }
        finally
        {
            Preferences.UseFolder(null);
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int RunChecked(string which, string[] args)
    {
        // The console is quiet so the figures stand alone, but an error logged during a benchmark means it measured
        // something other than it says (a missing clip, scene or font): report it and fail.
        using var log = new CapturingLogSink();
        int code = Run(which, args);
        var errors = log.Errors.Where(static e => !s_gameOwnLines.Any(e.StartsWith)).ToList();
        if (errors.Count == 0) return code;
        Console.Error.WriteLine($"{which}: {errors.Count} error(s) were logged during the run, so its figures do not count:");
        foreach (var e in errors.Take(10)) Console.Error.WriteLine("  " + e);
        return code == 0 ? 1 : code;
    }

    /// <summary>
    /// Error lines the game writes on purpose in ordinary play (a map asking for the tutorial manager it has none
    /// of, a respawn straight after a death, the menu button's debug line): they say nothing about the figures.
    /// </summary>
    private static readonly string[] s_gameOwnLines = ["GuideManageris nothing", "直接重生", "ClickBackBtn"];

    private static int Run(string which, string[] args)
    {
        switch (which)
        {
            case "core":
                CoreBench.Run();
                return 0;
            case "physics":
                PhysicsBench.Run(args.Skip(1).ToArray());
                return 0;
            case "instantiate": InstantiateBench.Run(); return 0;
            case "toggle": ToggleBench.Run(); return 0;
            case "audio": return AudioBench.Run();
            case "render": return RenderBench.Run(args.Skip(1).ToArray());
            case "animation": AnimationBench.Run(); return 0;
            case "ui": UIBench.Run(); return 0;
            case "hud": HudBench.Run(); return 0;
            case "bodies": BodiesBench.Run(); return 0;
            case "world": return WorldBench.Run();
            case "props": return PropsBench.Run();
            case "schools": return SchoolsBench.Run(args.Skip(1).ToArray());
            case "creatures": CreaturesBench.Run(); return 0;
            case "decisions": return DecisionsBench.Run();
            case "swim": return SwimBench.Run();
            case "walkers": return WalkersBench.Run();
            case "crabs": return CrabsBench.Run();
            case "stillrays": return StillRaysBench.Run();
            case "specials": return SpecialsBench.Run();
            case "predators": return PredatorsBench.Run();
            case "map": return MapBench.Run(args.Skip(1).ToArray());
            case "spawn": return SpawnBench.Run(args.Skip(1).ToArray());
            case "survival": return SurvivalBench.Run(args.Skip(1).ToArray());
            case "shoal": return ShoalBench.Run();
            case "ragdoll": return RagdollBench.Run();
            case "shore": return ShoreBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine($"Unknown benchmark {which}. Known: core, physics, instantiate, toggle, audio, render, animation, ui, hud, bodies, world, creatures, decisions, schools, swim, walkers, crabs, stillrays, specials, predators, map, shoal, shore");
                return 2;
        }
    }
}
