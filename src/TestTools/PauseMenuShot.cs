using Assets.Code.Foundation;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A test tool for pictures of the pause menu: with <c>--menu-at SECONDS</c> on the command line, the map's menu
/// button is pressed once that many real seconds after a map scene loads (unless the menu is open already), and with <c>--menu-tile N</c> the
/// selection screen then clicks its tile N; <c>--menu-tip NAME</c> then opens one of the details panel's tooltips
/// (Passive, Active, Ultimate, Damage or Defence) as holding it would. Without the switch nothing is added.
/// </summary>
public class PauseMenuShot : Behaviour
{
    public const string AtSwitch = "--menu-at";
    public const string TileSwitch = "--menu-tile";
    public const string TipSwitch = "--menu-tip";

    public float OpenAfterSeconds;
    public int Tile = -1;
    public string Tip = "";

    private float _clock;
    private int _step;

    private static bool s_installed;

    /// <summary>Adds the tool to every map scene that loads while the switch is on.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneLoaded += static _ => AddIfRequested(Application.CommandLineArgs);
    }

    /// <summary>The details panel's tooltips <c>--menu-tip</c> can open.</summary>
    public static readonly string[] Tips = ["Passive", "Active", "Ultimate", "Damage", "Defence"];

    public static float? ParseSeconds(string value)
        => float.TryParse(value, System.Globalization.NumberStyles.Float, NumberText.Invariant, out var s) && s >= 0f && float.IsFinite(s) ? s : null;

    public static int? ParseTile(string value) => int.TryParse(value, NumberText.Invariant, out var n) && n >= 0 ? n : null;

    /// <summary>The tool for these arguments, added to the scene; none without the switch or with a bad value.</summary>
    public static PauseMenuShot? AddIfRequested(string[] args)
    {
        if (!TryValue(args, AtSwitch, out var at) || ParseSeconds(at) is not { } seconds) return null;
        if (EngineObject.FindObjectOfType<PauseMenuShot>().IsAlive()) return null;
        var shot = new GameObject("Pause Menu Shot").AddComponent<PauseMenuShot>();
        shot.OpenAfterSeconds = seconds;
        if (TryValue(args, TileSwitch, out var tile) && ParseTile(tile) is { } n) shot.Tile = n;
        if (TryValue(args, TipSwitch, out var tip)) shot.Tip = tip;
        return shot;
    }

    private static bool TryValue(string[] args, string name, out string value)
    {
        int i = Array.IndexOf(args, name);
        value = i >= 0 && i + 1 < args.Length ? args[i + 1] : "";
        return value.Length > 0;
    }

    protected override void Update()
    {
        if (!Map.Instance.IsAlive()) return;
        _clock += Time.UnscaledDeltaTime;
        if (_step == 0 && _clock >= OpenAfterSeconds)
        {
            var selection = FishSelectFilterButton.Instance;
            if (selection.IsAlive() && selection!.GameObject.ActiveInHierarchy && !PlaytimeMenu.STATE) _step = 1; // open already
            else if (JoyStickPanel.Exists && JoyStickPanel.Instance.Shown)
            {
                // The same route as the menu button of the control panel.
                JoyStickPanel.Instance.ClickBackBtn();
                _step = 1;
            }
        }
        else if (_step == 1 && PlaytimeMenu.Instance.IsAlive() && !PlaytimeMenu.STATE
                 && FishSelectFilterButton.Instance is { } screen && screen.IsAlive() && screen.Buttons is { Count: > 0 })
        {
            if (Tile >= 0 && screen.IsAlive() && screen!.Buttons is { } tiles && Tile < tiles.Count) screen.OnClicked(tiles[Tile]);
            var mark = !screen.IsAlive() ? null : Tip switch
            {
                "Passive" => screen!.Passive,
                "Active" => screen!.Active,
                "Ultimate" => screen!.Ultimate,
                "Damage" => screen!.Damage,
                "Defence" => screen!.Defence,
                _ => null,
            };
            if (mark.IsAlive() && mark!.Enabled) mark.Show();
            _step = 2;
        }
    }
}
