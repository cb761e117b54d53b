using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The creature-selection filter and details panel.</summary>
public class FishSelectFilterButton : Behaviour
{
    // Stand-in: the selection panel comes with creature selection; the menus need its instance and the
    // tutorial pick.

    /// <summary>The creature-selection screen of the current map, or none.</summary>
    public static FishSelectFilterButton? Instance;

    static FishSelectFilterButton() => StaticReset.Register(static () => Instance = null);

    /// <summary>Set on the way back to the menu; a destroyed player controller clears it.</summary>
    public bool NotDeath;

    public const string SpawnLog = "tovi log 切换鱼..........PlayerController";

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The play button: resumes play and takes the player out of the current creature; the spawn widget puts the
    /// chosen creature in after its countdown and takes the price then.
    /// </summary>
    public void SPAWN()
    {
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.m_IsResume = false;
        SpectateButton.IsSpectating = false;
        PlaytimeMenu.Turn(true);
        LeaveCurrentCreature(true);
    }

    /// <summary>The controlled creature (if any) takes a blow no revive holds back, and the controller goes.</summary>
    public static void LeaveCurrentCreature(bool log)
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive()) e!.TakeDamage(1000000f, e, Things.LivingEntity.DamageType.Normal);
        Destroy(player);
        if (log) Debug.Log(SpawnLog);
    }

    /// <summary>Fills the details panel of the selected creature.</summary>
    public void RefreshDetails() { }

    /// <summary>Picks the tutorial creature.</summary>
    public void guideStart() { }

    /// <summary>The Chinese name of the first row with this English name and a Chinese name; the English name
    /// itself when no row matches or no table is loaded.</summary>
    public static string GetFishName(string EnName)
    {
        var rows = FishNameDataCenter.instance.IsAlive() ? FishNameDataCenter.instance.array : null;
        if (rows is null) return EnName;
        foreach (var row in rows)
            if (row is not null && row.Englishname == EnName && !string.IsNullOrEmpty(row.Chinesename)) return row.Chinesename;
        return EnName;
    }
}
