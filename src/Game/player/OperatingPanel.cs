using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The control panel's help: a page of the controls and, in survival, a page of two tasks, each behind its tab. The
/// tasks tab carries a red dot until it is first opened on a day.
/// </summary>
public class OperatingPanel : Behaviour
{
    /// <summary>The date (yyyyMMdd) the tasks tab was last opened.</summary>
    public const string TaskRedPointKey = "RedPoint_OptionTask";

    public const string EatContent = "吃小饼干、不同种类的鱼";
    // The backslash and n are two characters of the text, not a line break: the panel shows them.
    public const string HatchContent = "达到等级2级，找同属性鱼恋爱交配\\n交配到一定程度就显示有鱼蛋了，如果无法孵蛋，就需要升级";
    public const string GuardContent = "孵完蛋后，保护你的蛋，不受其他的鱼的攻击";
    public const string RaiseContent = "保护好的蛋孵化出小鱼，小鱼跟随着，记得把肉块咬碎给小鱼吃";
    public const string LevelContent = "通过食用增加经验值升级";
    public const string ExploreContent = "去探索试试吧";

    /// <summary>The two tabs: buttons and tasks.</summary>
    public UIToggle? mBtnTog, mTaskTog;
    /// <summary>The two pages.</summary>
    public GameObject? mBtnPanel, mTaskPanel;
    /// <summary>Title and body of the two task slots.</summary>
    public UILabel? mtitle1, mContent1, mtitle2, mContent2;
    public UISprite? mRedPoint;

    /// <summary>The buttons page's text, written from the keys bound at each opening.</summary>
    public UILabel? ControlsText;

    private bool _bound;

    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        if (mBtnTog.IsAlive()) mBtnTog!.ValueChanged += OnBtnTog;
        if (mTaskTog.IsAlive()) mTaskTog!.ValueChanged += OnTaskTog;
    }

    protected override void OnDestroy()
    {
        if (!_bound) return;
        if (mBtnTog.IsAlive()) mBtnTog!.ValueChanged -= OnBtnTog;
        if (mTaskTog.IsAlive()) mTaskTog!.ValueChanged -= OnTaskTog;
    }

    private void OnBtnTog(bool on) => BtnToggleChange(mBtnTog, on);

    private void OnTaskTog(bool on) => TaskToggleChange(mTaskTog, on);

    // Every opening starts on the buttons page; the tasks exist only in survival.
    protected override void OnEnable()
    {
        SetActive(mTaskTog, Gameplay.GM == Gameplay.Mode.Survival);
        if (mBtnTog.IsAlive()) mBtnTog!.IsOn = true;
        if (mTaskTog.IsAlive()) mTaskTog!.IsOn = false;
        BtnToggleChange(mBtnTog, true); // the first opening comes before the tabs are listened to
        SetActive(mRedPoint, DestroyManager.GetTimeShow(TaskRedPointKey));
        RefreshControls();
    }

    /// <summary>Names the keys bound now on the buttons page.</summary>
    public void RefreshControls()
    {
        if (ControlsText.IsAlive()) ControlsText!.Text = JoyStickPanel.ControlsHelp();
    }

    public void BtnToggleChange(UIToggle? toggle, bool bClick)
    {
        SetActive(mBtnPanel, bClick);
        SetActive(mTaskPanel, !bClick);
    }

    public void TaskToggleChange(UIToggle? toggle, bool bClick)
    {
        SetActive(mTaskPanel, bClick);
        SetActive(mBtnPanel, !bClick);
        if (!bClick) return;
        SetActive(mRedPoint, false);
        Preferences.SetString(TaskRedPointKey, DateText.Today());
    }

    /// <summary>Fills task slot 1 or 2 with a title and the advice it calls for; any other slot is left alone.</summary>
    public void SetTaskContent(string title, int index)
    {
        if (index is not (1 or 2)) return;
        var (t, c) = index == 1 ? (mtitle1, mContent1) : (mtitle2, mContent2);
        if (t.IsAlive()) t!.Text = title;
        if (c.IsAlive()) c!.Text = GetContent(title);
    }

    // The first key word found decides, in this order: a title about eating and levels gets the eating advice.
    private static string GetContent(string title)
    {
        if (title.Contains("食用", StringComparison.Ordinal)) return EatContent;
        if (title.Contains("孵蛋", StringComparison.Ordinal)) return HatchContent;
        if (title.Contains("保护你的蛋", StringComparison.Ordinal)) return GuardContent;
        if (title.Contains("养育婴儿", StringComparison.Ordinal)) return RaiseContent;
        if (title.Contains("升级", StringComparison.Ordinal)) return LevelContent;
        return ExploreContent;
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c.IsAlive() && c!.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.ActiveSelf != on) go.SetActive(on);
    }
}
