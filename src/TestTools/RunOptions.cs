using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// Test tools that choose what a run plays without touching the player's stored choices: <c>--mode NAME</c> and
/// <c>--difficulty NAME</c> lay a mode and a difficulty over the stored ones for this run only, and
/// <c>--species NAME</c> picks the creature template "NPCS/NAME" before a scene wakes, as a click on its tile would,
/// so a map that keeps a chosen creature (and the scripted player) plays it. Unknown names are refused with the usage.
/// </summary>
public static class RunOptions
{
    public const string ModeSwitch = "--mode";
    public const string DifficultySwitch = "--difficulty";
    public const string SpeciesSwitch = "--species";

    private const string SpeciesFolder = "NPCS";

    /// <summary>The modes a run can be played in; "ALL" is no mode at all, so it is not one of them.</summary>
    public static readonly string[] Modes = [.. Enum.GetNames<Gameplay.Mode>().Where(static n => n != nameof(Gameplay.Mode.ALL))];

    public static readonly string[] Difficulties = Enum.GetNames<Gameplay.Difficult>();

    private static string? s_species;
    private static bool s_installed;

    // A new engine run drops the scene handlers of the last one (tests run many in one process): install again then.
    static RunOptions() => StaticReset.Register(static () => s_installed = false);

    public static Gameplay.Mode? ParseMode(string value)
        => Array.IndexOf(Modes, value) >= 0 ? Enum.Parse<Gameplay.Mode>(value) : null;

    public static Gameplay.Difficult? ParseDifficulty(string value)
        => Array.IndexOf(Difficulties, value) >= 0 ? Enum.Parse<Gameplay.Difficult>(value) : null;

    /// <summary>Whether "NPCS/NAME" is a template file: a plain name, not a path into a subfolder.</summary>
    public static bool IsSpecies(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\')) return false;
        string path = SpeciesFolder + "/" + name;
        var paths = Resources.ListPaths(SpeciesFolder);
        for (int i = 0; i < paths.Count; i++)
            if (string.Equals(paths[i], path, StringComparison.Ordinal)) return true;
        return false;
    }

    public static string? CheckMode(string value) => ParseMode(value) is null ? "needs one of " + string.Join(", ", Modes) : null;

    public static string? CheckDifficulty(string value)
        => ParseDifficulty(value) is null ? "needs one of " + string.Join(", ", Difficulties) : null;

    public static string? CheckSpecies(string value)
        => IsSpecies(value) ? null : $"needs the name of a creature template in content/Resources/{SpeciesFolder} (\"{value}\" is none)";

    /// <summary>Reads the switches from the run's arguments; the mode and difficulty reach the store when it wakes.</summary>
    public static void Install(string[] args)
    {
        Gameplay.RunMode = TryValue(args, ModeSwitch, out var mode) ? ParseMode(mode) : null;
        Gameplay.RunDifficulty = TryValue(args, DifficultySwitch, out var difficulty) ? ParseDifficulty(difficulty) : null;
        // The store may be awake already (a second install in one process): it takes the choice at once.
        if (Gameplay.RunMode is not null || Gameplay.RunDifficulty is not null)
        {
            if (SingletonSlot<Gameplay>.Exists) Gameplay.Instance.ApplyRunChoice();
        }
        s_species = TryValue(args, SpeciesSwitch, out var species) && IsSpecies(species) ? species : null;
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneActivating += static _ => ChooseSpecies();
    }

    /// <summary>Before a scene wakes: the asked-for species is the chosen creature unless one is chosen already.</summary>
    public static LivingEntity? ChooseSpecies()
    {
        if (s_species is null || FishSelectButton.CurrentlySelectedLivingEntity.IsAlive()) return FishSelectButton.CurrentlySelectedLivingEntity;
        var template = Resources.Load<LivingEntity>(SpeciesFolder + "/" + s_species);
        if (!template.IsAlive())
        {
            Debug.LogError($"{SpeciesSwitch}: the template {SpeciesFolder}/{s_species} has no creature on it; the map chooses instead");
            s_species = null;
            return null;
        }
        FishSelectButton.CurrentlySelectedLivingEntity = template;
        FishSelectButton.SkinId = -1;
        return template;
    }

    private static bool TryValue(string[] args, string name, out string value)
    {
        int i = Array.IndexOf(args, name);
        value = i >= 0 && i + 1 < args.Length ? args[i + 1] : "";
        return value.Length > 0;
    }
}
