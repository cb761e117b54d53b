/*
 * Supplies the quest display with a code-built panel and a link to the on-screen controls. Install
 * hands QuestHud three callbacks: the builder, and two that forward the button's visibility and
 * text to the joystick panel. The builder hangs its widgets under the quest's transform and stores
 * the ones needed later in the quest's own fields, so this class keeps no state itself.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The survival quest panel's look when its scene gives no art (a round dial with the heart, the egg and its
/// countdown, the babies and the key hint), and its hold on the control panel's multi-function button.
/// </summary>
internal static class QuestPanel
{
    public static void Install() => QuestHud.Register(Build,
        static show =>
        {
            // With no control panel present the request is dropped, not queued, so a panel created
            // later does not receive it from here.
            if (JoyStickPanel.Exists) JoyStickPanel.Instance.ShowMultiFunctionBtn(show);
        },
        static id =>
        {
            if (JoyStickPanel.Exists) JoyStickPanel.Instance.SetMultiFunctionText(id);
        });

    private static void Build(MyQuest quest)
    {
        GameIcons.Register();
        var window = HudParts.Child(quest.Transform, "Window", Vector2.Zero).Transform;
        quest.Window = window.GameObject;
        HudParts.Sprite(window, "Back", Vector2.Zero, new Vector2(104f, 104f), HudParts.Panel, "rounded");
        var bar = HudParts.Sprite(window, "Bar", Vector2.Zero, new Vector2(88f, 88f), MyQuest.LoveColor, depth: 1);
        bar.Type = UISpriteType.Filled;
        bar.FillDirection = UIFillDirection.Radial360;
        // Starts empty; a fill of 0.25 would show a quarter of the ring.
        bar.FillAmount = 0f;
        quest.BarRenderer = bar;
        // Covers the bar's middle in the panel colour, leaving a rim (88 - 70) / 2 = 9 units wide.
        // Its depth must stay between the bar's 1 and the icons' 3.
        HudParts.Sprite(window, "Hole", Vector2.Zero, new Vector2(70f, 70f), HudParts.Panel, "rounded", depth: 2);
        quest.hearth = HudParts.Sprite(window, "Heart", Vector2.Zero, new Vector2(46f, 46f), MyQuest.LoveColor, "heart", depth: 3).GameObject;
        var egg = HudParts.Child(window, "Egg", Vector2.Zero).Transform;
        quest.Egg = egg.GameObject;
        HudParts.Sprite(egg, "Icon", new Vector2(0f, 6f), new Vector2(38f, 46f), new Color(1f, 0.95f, 0.82f, 1f), "egg", depth: 3);
        quest.eggNumber = HudParts.Label(egg, "Number", new Vector2(0f, -32f), new Vector2(90f, 26f), 22f, "", depth: 4);
        // Shares the egg icon's centre but sits one depth higher, so the countdown reads over the
        // egg.
        quest.delay = HudParts.Label(egg, "Delay", new Vector2(0f, 6f), new Vector2(90f, 30f), 24f, "", depth: 4);
        var babies = HudParts.Child(window, "Babies", Vector2.Zero).Transform;
        quest.Babies = babies.GameObject;
        quest.BabliesColor = HudParts.Sprite(babies, "Icon", new Vector2(0f, 6f), new Vector2(58f, 44f), Color.White, "task_babies", depth: 3);
        quest.BabiesNumber = HudParts.Label(babies, "Number", new Vector2(0f, -32f), new Vector2(90f, 26f), 22f, "", depth: 4);
        quest.InputKey = HudParts.Label(window, "Key", new Vector2(0f, -66f), new Vector2(60f, 24f), 18f, "[Q]", depth: 4).GameObject;
        // Zero alpha keeps it invisible; at 108 units it overlaps the 104-unit back by 2 on each
        // side, above every other widget here.
        quest.trigger = HudParts.Sprite(window, "Trigger", Vector2.Zero, new Vector2(108f, 108f), new Color(1f, 1f, 1f, 0f), "rounded", depth: 5);
    }
}
