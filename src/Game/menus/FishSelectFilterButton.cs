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

    protected override void Awake() => Instance = this;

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
