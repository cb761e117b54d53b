using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

// The panel's own layout on the 1280×720 canvas when its template brings none: the action buttons at the lower
// right within a thumb's reach, back and help at the upper right, tips at the top, the revive offer as a modal box.
public partial class JoyStickPanel
{
    public const string BiteText = "咬";
    public const string EatText = "吃";
    public const string SkillText = "技能";
    public const string HatchText = "孵化";
    public const string BackText = "菜单";
    public const string SprintText = "加速";
    public const string HelpButtonsTab = "按键";
    public const string HelpTasksTab = "任务";
    public const string TipsToggleText = "不再显示";
    public const string CloseText = "关闭";
    public const string SkipText = "跳过引导";

    // The help's two tabs form one radio group of the UI.
    private const int HelpTabsGroup = 40;

    /// <summary>The stick's reach from the press point in canvas pixels, and where its ring rests (from the lower left).</summary>
    public const float StickRadius = 100f;
    public static readonly Vector2 StickRest = new(170f, 170f);
    private static readonly Vector2 s_stickAreaCentre = new(240f, 220f);
    private static readonly Vector2 s_stickAreaSize = new(480f, 440f);
    public const string ReliveTitle = "你的鱼快要死了";
    public const string ReliveText = "复活";
    public const string RebirthText = "重生（损失一半金币）";
    public const string ReliveBackText = "返回主菜单";
    public const string FreeCoinsButtonText = "免费金币";

    /// <summary>Draw order of the revive and coin-loss boxes: over the effects layer.</summary>
    public const int ModalDepth = BonusROOT.LayerDepth + 10;

    private static readonly Color s_biteColor = new(0.85f, 0.25f, 0.2f, 0.9f);
    private static readonly Color s_eatColor = new(0.25f, 0.7f, 0.35f, 0.9f);
    private static readonly Color s_skillColor = new(0.3f, 0.5f, 0.95f, 0.9f);
    private static readonly Color s_sprintColor = new(0.9f, 0.55f, 0.15f, 0.9f);
    private static readonly Color s_plainColor = new(0.12f, 0.25f, 0.38f, 0.9f);

    private void Build()
    {
        GameIcons.Register();
        var canvas = new GameObject("Control Canvas");
        canvas.Transform.SetParent(Transform, false);
        canvas.AddComponent<UIRoot>().Depth = 30;
        var c = canvas.Transform;

        m_pJoyStickObj = Corner(c, "Joystick Area", new Vector2(0f, 0f), new Vector2(0f, 0f));
        BuildStick(m_pJoyStickObj.Transform);
        m_BtnObj = Corner(c, "Buttons", new Vector2(1f, 0f), Vector2.Zero);
        var b = m_BtnObj.Transform;
        m_BiteBtn = HudParts.Button(b, "Bite", new Vector2(-110f, 110f), new Vector2(150f, 150f), BiteText, s_biteColor, ClickBiteBtn, 56f);
        HudParts.Label(m_BiteBtn.Transform, "Key", new Vector2(0f, -56f), new Vector2(150f, 30f), 18f, "C");
        m_EatBtn = HudParts.Button(b, "Eat", new Vector2(-270f, 80f), new Vector2(110f, 110f), EatText, s_eatColor, ClickEatBtn, 44f);
        HudParts.Label(m_EatBtn.Transform, "Key", new Vector2(0f, -40f), new Vector2(110f, 26f), 16f, "V");
        var skill = HudParts.Button(b, "Skill", new Vector2(-110f, 280f), new Vector2(110f, 110f), SkillText, s_skillColor, ClickSkillBtn, 30f);
        m_skillBtn = skill.GameObject.AddComponent<OnButtonPressed>();
        var multi = HudParts.Sprite(b, "Multi", new Vector2(-270f, 230f), new Vector2(100f, 100f), s_plainColor, "rounded", depth: 1);
        multi.RaycastTarget = true;
        m_multifunctionBtn = multi.GameObject.AddComponent<OnButtonPressed>();
        m_pJiaoPei = HudParts.Label(multi.Transform, "Mate", Vector2.Zero, multi.Size, 28f, "交配").GameObject;
        m_pXiaDan = HudParts.Label(multi.Transform, "Lay", Vector2.Zero, multi.Size, 28f, "下蛋").GameObject;
        m_pGenSui = HudParts.Label(multi.Transform, "Follow", Vector2.Zero, multi.Size, 28f, "跟随").GameObject;
        m_pBuGenSui = HudParts.Label(multi.Transform, "Unfollow", Vector2.Zero, multi.Size, 24f, "不跟随").GameObject;
        SetMultiFunctionText(0);
        multi.GameObject.SetActive(false);
        m_HatchBtn = HudParts.Button(b, "Hatch", new Vector2(-270f, 230f), new Vector2(100f, 100f), HatchText, s_eatColor, HatchBtnClick, 30f).GameObject;
        m_HatchBtn.SetActive(false);
        var sprint = _sprint = BuildSprint(b);
        m_BiteBtn.Up = skill;
        skill.Down = m_BiteBtn;
        m_BiteBtn.Left = m_EatBtn;
        m_EatBtn.Right = m_BiteBtn;

        var top = Corner(c, "Top Right", new Vector2(1f, 1f), Vector2.Zero).Transform;
        m_BackBtn = HudParts.Button(top, "Back", new Vector2(-80f, -40f), new Vector2(120f, 52f), BackText, s_plainColor, ClickBackBtn, 24f);
        m_OperatingBtn = HudParts.Button(top, "Help", new Vector2(-180f, -40f), new Vector2(52f, 52f), "?", s_plainColor, ClickOperatingBtn, 28f);
        m_RedPoint = HudParts.Sprite(m_OperatingBtn.Transform, "Red Dot", new Vector2(22f, 22f), new Vector2(14f, 14f), new Color(1f, 0.15f, 0.15f, 1f), "rounded", depth: 3);
        m_OperatingPanel = BuildHelp(c);
        m_OperatingPanel.SetActive(false);

        var tips = Corner(c, "Tips", new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        m_StepTipsObj = HudParts.Sprite(tips.Transform, "Step Tips", Vector2.Zero, new Vector2(620f, 56f), HudParts.Panel, "rounded").GameObject;
        m_StepTips = HudParts.Label(m_StepTipsObj.Transform, "Text", Vector2.Zero, new Vector2(600f, 56f), 22f, "");
        m_StepTipsObj.SetActive(false);
        m_Arrow = HudParts.Sprite(tips.Transform, "Arrow", new Vector2(0f, -60f), new Vector2(36f, 36f), new Color(1f, 0.9f, 0.3f, 1f), "bolt", depth: 4).GameObject;
        m_Arrow.SetActive(false);
        m_ArrowPos = [sprint.GameObject];

        BuildTutorialPieces(m_pJoyStickObj.Transform, top);

        m_GetFreeCoinsBtn = HudParts.Button(Corner(c, "Free Coins", new Vector2(0f, 1f), Vector2.Zero).Transform, "Free Coins",
                                            new Vector2(110f, -150f), new Vector2(170f, 52f), FreeCoinsButtonText, new Color(0.85f, 0.65f, 0.15f, 0.95f), GetFreeCoinsBtnClick, 22f);
        m_GetFreeCoinsBtn.GameObject.SetActive(false);

        // The modal boxes get a canvas of their own drawn over the effects layer, so no floating number covers them.
        var modal = new GameObject("Modal Canvas");
        modal.Transform.SetParent(c, false);
        modal.AddComponent<UIRoot>().Depth = ModalDepth;
        BuildRelive(modal.Transform);
        BuildDeathAd(modal.Transform);
        // The tutorial's end stops the game under its tip; this is the one way on: low in the middle, clear of the help panel.
        var guideBack = Corner(modal.Transform, "Tutorial Back", new Vector2(0.5f, 0.5f), Vector2.Zero).Transform;
        m_GuideBack = HudParts.Button(guideBack, "Back", new Vector2(0f, -200f), new Vector2(220f, 72f), ReliveBackText, s_plainColor, ClickGuideBack, 30f);
        m_GuideBack.GameObject.SetActive(false);
        SetShow(false, false);
        ShowSkillBtn(false);
    }

    // The tutorial's own pieces, shown only while it runs: a tip and four direction marks round the stick's ring, and
    // the skip button where the back button sits (the tutorial hides that one).
    private void BuildTutorialPieces(Transform stickArea, Transform topRight)
    {
        m_JoystickTips = HudParts.Label(stickArea, "Joystick Tips", StickRest + new Vector2(0f, StickRadius + 60f), new Vector2(460f, 40f), 22f, JoystickTipText());
        var marks = HudParts.Sprite(stickArea, "Direction Tips", StickRest, new Vector2(2f * StickRadius, 2f * StickRadius), new Color(1f, 1f, 1f, 0f));
        foreach (var (name, at, text) in s_directionMarks)
            HudParts.Label(marks.Transform, name, at * (StickRadius + 18f), new Vector2(36f, 36f), 28f, text);
        m_DirectionTips = marks.GameObject;
        m_SkipBtn = HudParts.Button(topRight, "Skip", new Vector2(-80f, -40f), new Vector2(140f, 52f), SkipText, s_plainColor, ClickSkipBtn, 24f);
        SetActive(m_JoystickTips, false);
        SetActive(m_DirectionTips, false);
        SetActive(m_SkipBtn, false);
    }

    private static readonly (string Name, Vector2 At, string Text)[] s_directionMarks =
        [("Ahead", new(0f, 1f), "↑"), ("Back", new(0f, -1f), "↓"), ("Left", new(-1f, 0f), "←"), ("Right", new(1f, 0f), "→")];

    /// <summary>The stick's tip names the keys bound to swimming, so a keyboard player reads their own keys.</summary>
    private static string JoystickTipText()
        => "拖动摇杆或按 " + KeyText(Controls.Setting.Forward) + "/A/" + KeyText(Controls.Setting.Backward) + "/D 游动";

    // The stick's touch area is the lower-left block under the left thumb; a press anywhere in it grabs the stick and
    // the ring jumps under it, so the thumb need not find the ring. At rest the ring sits where a thumb falls.
    private static Joystick BuildStick(Transform area)
    {
        var touch = HudParts.Sprite(area, "Stick", s_stickAreaCentre, s_stickAreaSize, new Color(1f, 1f, 1f, 0f));
        touch.RaycastTarget = true;
        var ring = HudParts.Sprite(touch.Transform, "Ring", StickRest - s_stickAreaCentre, new Vector2(2f * StickRadius, 2f * StickRadius),
                                   new Color(1f, 1f, 1f, 0.35f), "ring", depth: 1);
        var knob = HudParts.Sprite(ring.Transform, "Knob", Vector2.Zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.6f), "knob", depth: 2);
        var stick = touch.GameObject.AddComponent<Joystick>();
        stick.maxRadius = StickRadius;
        stick.backGround = ring.Transform;
        stick.handle = knob.Transform;
        stick.backGroundOriginLocalPostion = ring.Transform.LocalPosition;
        stick.ConfigJoystick();
        return stick;
    }

    // Left of the eat button over the ability slots, where the right thumb finds it while the left one holds the
    // stick, and low enough to leave the right half's middle free for the look drag.
    private Sprint BuildSprint(Transform buttons)
    {
        var back = HudParts.Sprite(buttons, "Sprint", new Vector2(-410f, 190f), new Vector2(100f, 100f), s_sprintColor, "rounded", depth: 1);
        back.RaycastTarget = true;
        HudParts.Label(back.Transform, "Label", new Vector2(0f, 6f), back.Size, 28f, SprintText);
        _sprintKey = HudParts.Label(back.Transform, "Key", new Vector2(0f, -36f), new Vector2(100f, 24f), 15f, "");
        return back.GameObject.AddComponent<Sprint>();
    }

    private static GameObject Corner(Transform canvas, string name, Vector2 point, Vector2 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas, false);
        HudParts.Anchor(go, point, offset);
        return go;
    }

    // The revive offer blocks the play controls: its shade takes every click outside its box.
    private void BuildRelive(Transform canvas)
    {
        var root = Corner(canvas, "Relive Panel", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var panel = root.AddComponent<UIPanel>();
        panel.Depth = 20;
        var shade = HudParts.Sprite(root.Transform, "Shade", Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.55f));
        shade.RaycastTarget = true;
        HudParts.Sprite(root.Transform, "Box", Vector2.Zero, new Vector2(520f, 360f), new Color(0.05f, 0.14f, 0.22f, 0.96f), "rounded", depth: 1);
        HudParts.Label(root.Transform, "Title", new Vector2(0f, 130f), new Vector2(500f, 50f), 32f, ReliveTitle);
        m_ReliveBtn = HudParts.Button(root.Transform, "Relive", new Vector2(0f, 50f), new Vector2(380f, 64f), ReliveText, s_eatColor, AdReliveClick, 30f);
        m_NoRelivelBtn = HudParts.Button(root.Transform, "Rebirth", new Vector2(0f, -30f), new Vector2(380f, 64f), RebirthText, s_skillColor, NoReliveClick, 24f);
        m_ReliveBack = HudParts.Button(root.Transform, "Back", new Vector2(0f, -110f), new Vector2(380f, 64f), ReliveBackText, s_plainColor, ReliveBack, 24f);
        m_ReliveBtn.Down = m_NoRelivelBtn;
        m_NoRelivelBtn.Up = m_ReliveBtn;
        m_NoRelivelBtn.Down = m_ReliveBack;
        m_ReliveBack.Up = m_NoRelivelBtn;
        m_RelivePanel = root;
        root.SetActive(false);
    }

    private void BuildDeathAd(Transform canvas)
    {
        var root = Corner(canvas, "Coin Loss", new Vector2(0.5f, 0.5f), Vector2.Zero);
        root.AddComponent<UIPanel>().Depth = 21;
        HudParts.Sprite(root.Transform, "Box", Vector2.Zero, new Vector2(560f, 240f), new Color(0.05f, 0.14f, 0.22f, 0.96f), "rounded");
        m_LostCoins = HudParts.Label(root.Transform, "Text", new Vector2(0f, 50f), new Vector2(520f, 80f), 22f, "");
        m_AdCoins = HudParts.Button(root.Transform, "Watch", new Vector2(-120f, -60f), new Vector2(200f, 60f), "观看广告", s_eatColor, AdCoinsBtnClick, 24f);
        m_NoBtn = HudParts.Button(root.Transform, "No", new Vector2(120f, -60f), new Vector2(200f, 60f), "不用了", s_plainColor, CloseBtnClick, 24f);
        m_DeathAdObj = root;
        root.SetActive(false);
    }

    // The help: two tabs over their pages, then "don't show again" and the close button; above the middle, so it
    // leaves the stick and the buttons free while it is open.
    private GameObject BuildHelp(Transform canvas)
    {
        var root = Corner(canvas, "Help Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f));
        root.AddComponent<UIPanel>().Depth = 15;
        var t = root.Transform;
        HudParts.Sprite(t, "Box", Vector2.Zero, new Vector2(640f, 330f), new Color(0.05f, 0.14f, 0.22f, 0.94f), "rounded");
        var help = root.AddComponent<OperatingPanel>();
        help.mBtnTog = Tab(t, "Buttons Tab", new Vector2(-80f, 130f), HelpButtonsTab);
        help.mTaskTog = Tab(t, "Tasks Tab", new Vector2(80f, 130f), HelpTasksTab);
        help.mRedPoint = HudParts.Sprite(help.mTaskTog.Transform, "Red Dot", new Vector2(64f, 18f), new Vector2(14f, 14f), new Color(1f, 0.15f, 0.15f, 1f), "rounded", depth: 4);

        var buttons = HudParts.Child(t, "Buttons Page", new Vector2(0f, 5f));
        help.ControlsText = HudParts.Label(buttons.Transform, "Text", Vector2.Zero, new Vector2(610f, 190f), 19f, "", UITextAlignment.MiddleCenter);
        help.mBtnPanel = buttons;
        var tasks = HudParts.Child(t, "Tasks Page", new Vector2(0f, 5f));
        help.mtitle1 = HudParts.Label(tasks.Transform, "Title 1", new Vector2(0f, 70f), new Vector2(600f, 30f), 22f, "");
        help.mContent1 = HudParts.Label(tasks.Transform, "Content 1", new Vector2(0f, 32f), new Vector2(600f, 46f), 18f, "");
        help.mtitle2 = HudParts.Label(tasks.Transform, "Title 2", new Vector2(0f, -18f), new Vector2(600f, 30f), 22f, "");
        help.mContent2 = HudParts.Label(tasks.Transform, "Content 2", new Vector2(0f, -56f), new Vector2(600f, 46f), 18f, "");
        help.mTaskPanel = tasks;
        tasks.SetActive(false);

        m_TipsTog = TipsToggle(t, new Vector2(-150f, -125f));
        m_OperatingCloseBtn = HudParts.Button(t, "Close", new Vector2(170f, -125f), new Vector2(160f, 52f), CloseText, s_plainColor, ClickOperatingCloseBtn, 24f);
        mOperatingPanel = help;
        return root;
    }

    // A tab is a toggle of the help's radio group, lit while its page shows.
    private static UIToggle Tab(Transform parent, string name, Vector2 at, string text)
    {
        var back = HudParts.Sprite(parent, name, at, new Vector2(150f, 44f), s_plainColor, "rounded", depth: 1);
        back.RaycastTarget = true;
        var lit = HudParts.Sprite(back.Transform, "Lit", Vector2.Zero, back.Size, new Color(0.3f, 0.55f, 0.85f, 0.95f), "rounded", depth: 2);
        HudParts.Label(back.Transform, "Label", Vector2.Zero, back.Size, 22f, text, depth: 3);
        var toggle = back.GameObject.AddComponent<UIToggle>();
        toggle.Group = HelpTabsGroup;
        toggle.Checkmark = lit.GameObject;
        return toggle;
    }

    private static UIToggle TipsToggle(Transform parent, Vector2 at)
    {
        var row = HudParts.Sprite(parent, "Tips Toggle", at, new Vector2(220f, 44f), new Color(1f, 1f, 1f, 0f), depth: 1);
        row.RaycastTarget = true;
        HudParts.Sprite(row.Transform, "Box", new Vector2(-86f, 0f), new Vector2(30f, 30f), s_plainColor, "rounded", depth: 2);
        var check = HudParts.Sprite(row.Transform, "Check", new Vector2(-86f, 0f), new Vector2(28f, 28f), Color.White, "check", depth: 3);
        HudParts.Label(row.Transform, "Label", new Vector2(20f, 0f), new Vector2(170f, 44f), 20f, TipsToggleText, UITextAlignment.MiddleLeft);
        var toggle = row.GameObject.AddComponent<UIToggle>();
        toggle.Checkmark = check.GameObject;
        return toggle;
    }
}
