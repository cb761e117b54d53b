namespace Tidewater.Bench;

/// <summary>Benchmarks: `core` (hooks and routines), more as the engine and game land.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "core";
        Debug.ConsoleEnabled = false;
        switch (which)
        {
            case "core":
                CoreBench.Run();
                return 0;
            case "physics":
                PhysicsBench.Run();
                return 0;
            case "instantiate": InstantiateBench.Run(); return 0;
            case "toggle": ToggleBench.Run(); return 0;
            case "audio": AudioBench.Run(); return 0;
            case "render": return RenderBench.Run(args.Skip(1).ToArray());
            case "animation": AnimationBench.Run(); return 0;
            case "ui": UIBench.Run(); return 0;
            default:
                Console.Error.WriteLine($"Unknown benchmark {which}. Known: core, physics, instantiate, audio, render, animation, ui");
                return 2;
        }
    }
}
