using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The tutorial: its state, read by the coins, the creature's death, the control panel, the player's controller and
/// the NPC generator, and the two creatures the tutorial map spawns. The state outlives scene loads (the menu sets
/// it before "Guide map" loads); each map carries its own manager with its templates, found again after a load.
/// </summary>
public class GuideManager : Behaviour
{
    public enum GameState { Normal = 0, Guide = 1 }

    public const string CrayfishCounter = "guide_crayfish";
    public const string BossCounter = "guide_boss";
    public const string OverCounter = "guide_over";
    public const int CrayfishCount = 10;
    public const string BossTip = "小心！注意躲避其他鱼的攻击";
    public const string BackTip = "点击返回，跳至主页";
    public const string ViewLineType = "玩法引导试玩的玩家/次数";

    /// <summary>What the tutorial needs of the control panel: its step tip and its back button.</summary>
    public interface IControls
    {
        void SetStepTipsInfo(string text);
        void GuideBack(bool show);
    }

    /// <summary>The control panel, made on demand by the player's layer; none until it registers.</summary>
    public static Func<IControls?> Controls = static () => null;

#pragma warning disable IDE1006 // the game's own names
    private static GuideManager? _instance;
    private static GameState s_state;

    /// <summary>The dangerous creature spawned after the first level-up.</summary>
    public LivingEntity? mBoss;

    /// <summary>The still prey that fills the tutorial map.</summary>
    public LivingEntity? mCrayfish_nomove;

    /// <summary>Guide while the tutorial runs; kept across scene loads, whichever manager is asked.</summary>
    public GameState m_currentGameState { get => s_state; set => s_state = value; }

    /// <summary>True while the tutorial runs.</summary>
    public bool bStartGuid => s_state == GameState.Guide;
#pragma warning restore IDE1006

    /// <summary>The tutorial waits for the first move of the stick.</summary>
    public bool JoystickNext;

    static GuideManager() => StaticReset.Register(static () =>
    {
        _instance = null;
        s_state = GameState.Normal;
    });

    /// <summary>The tutorial state for callers without a manager at hand (the menus, before "Guide map" loads).</summary>
    public static GameState State { get => s_state; set => s_state = value; }

    /// <summary>The scene's tutorial manager, searched on first use; none (with an error line) when the scene has none.</summary>
    public static GuideManager? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            _instance = FindObjectOfType<GuideManager>();
            if (!_instance.IsAlive()) Debug.LogError(nameof(GuideManager) + "is nothing");
            return _instance;
        }
    }

    /// <summary>True while the scene's tutorial runs; <paramref name="guide"/> is its manager (see <see cref="Instance"/>).</summary>
    public static bool Runs(out GuideManager? guide)
    {
        guide = Instance;
        return guide.IsAlive() && guide!.bStartGuid;
    }

    /// <summary>Ends the tutorial: the view line, the back tip and button, and the game stands until the button.</summary>
    public void OverGuide()
    {
        GameCounters.Add(OverCounter);
        DestroyManager.SendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_gameguide_view), ViewLineType, "");
        var controls = Controls();
        if (controls is not null)
        {
            controls.SetStepTipsInfo(BackTip);
            controls.GuideBack(true);
        }
        Time.TimeScale = 0f;
    }

    /// <summary>After a level-up: the boss, once, while none of it is on the map, with its warning.</summary>
    public void GenerateNpc()
    {
        if (!bStartGuid || !mBoss.IsAlive()) return;
        // The template itself is never among the map's things; its live copies are counted under its name.
        if (LivingEntity.FishAmountList.TryGetValue(mBoss!.GameObject.Name, out int live) && live > 0) return;
        var generator = NpcGenerator.Instance;
        if (!generator.IsAlive()) return;
        if (generator!.Spawn(mBoss, true, -1).IsAlive()) GameCounters.Add(BossCounter);
        Controls()?.SetStepTipsInfo(BossTip);
    }

    /// <summary>Places the tutorial's still prey; the map's population does not run in the tutorial.</summary>
    public void GenerateCrayfish()
    {
        var generator = NpcGenerator.Instance;
        if (!generator.IsAlive() || !mCrayfish_nomove.IsAlive())
        {
            Debug.LogError(Name + ": the tutorial has no generator or crayfish template; nothing is placed", this);
            return;
        }
        for (int i = 0; i < CrayfishCount; i++)
            if (generator!.Spawn(mCrayfish_nomove!, true, -1).IsAlive()) GameCounters.Add(CrayfishCounter);
    }
}
