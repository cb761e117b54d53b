using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// Puts the coin counter on show, by frame number so screenshots catch a set moment: a gain and a loss by turns,
/// each floating its label off the counter, and one achievement unlocked on the first gain so its toast opens
/// beside them.
/// </summary>
public class CoinSandboxShow : Behaviour
{
    public float StartCoins = 40f;
    public float Gain = 25f;
    public float Loss = 12f;
    /// <summary>Frames between two changes; the first change comes this many frames after the start.</summary>
    public int EveryFrames = 90;
    public SteamStatsAndAchievements.AchievementEnum Award = SteamStatsAndAchievements.AchievementEnum.ACH_ARAPAIMA;

    private int _frame;
    private int _changes;

    protected override void Start() => PlayerCurrency.Amount = StartCoins;

    protected override void Update()
    {
        if (++_frame % EveryFrames != 0) return;
        bool gain = _changes++ % 2 == 0;
        PlayerCurrency.Amount += gain ? Gain : -Loss;
        if (_changes == 1 && !SteamStatsAndAchievements.IsAchieved(Award)) SteamStatsAndAchievements.Achieve(Award);
    }
}
