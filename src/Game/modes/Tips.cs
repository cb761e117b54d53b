using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The survival start tip: shown at the map's start in survival, with the medal the difficulty earns.</summary>
public class Tips : Behaviour
{
    public UILabel? mTip;

    private static Tips? s_instance;

    static Tips() => StaticReset.Register(static () => s_instance = null);

    /// <summary>The scene's tip, searched whenever none is held; none (with an error line) when the scene has none.</summary>
    public static Tips? Instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance;
            s_instance = FindObjectOfType<Tips>();
            if (!s_instance.IsAlive()) Debug.LogError(nameof(Tips) + "is nothing");
            return s_instance;
        }
    }

    protected override void Start()
    {
        if (Gameplay.GM != Gameplay.Mode.Survival) return;
        if (mTip.IsAlive()) mTip!.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>Puts the difficulty's medal text on the tip; other difficulties keep the text.</summary>
    public void ShowStartTip()
    {
        if (!mTip.IsAlive()) return;
        string? text = Gameplay.Diff switch
        {
            Gameplay.Difficult.Easy => "铜星关卡：完成关卡任务，获得铜星并点亮关卡",
            Gameplay.Difficult.Normal => "银星关卡：完成关卡任务，获得银星并点亮关卡",
            Gameplay.Difficult.Hard => "金星关卡：完成关卡任务，获得金星并点亮关卡",
            _ => null,
        };
        if (text is not null) mTip!.Text = text;
    }
}
