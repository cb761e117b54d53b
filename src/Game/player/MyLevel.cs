/*
 * Writes the level of the player's creature into a label, with the adult level after a slash for a
 * Baby that has one, and a dash when there is no creature. Update packs what it would show into
 * one integer and touches the text only when that differs from _shown.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD level number.</summary>
public class MyLevel : Behaviour
{
    public static MyLevel? Instance;

    public UILabel? TextMesh;

    private int _shown = int.MinValue;

    static MyLevel() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (TextMesh.IsAlive()) return;
        GameIcons.Register();
        HudParts.Sprite(Transform, "Back", Vector2.Zero, new Vector2(64f, 64f), HudParts.Panel, "rounded");
        HudParts.Sprite(Transform, "Icon", new Vector2(0f, 14f), new Vector2(30f, 30f), new Color(1f, 0.85f, 0.3f, 0.9f), "fish", depth: 1);
        TextMesh = HudParts.Label(Transform, "Level", new Vector2(0f, -10f), new Vector2(64f, 34f), 26f, "-");
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || !TextMesh.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (!e.IsAlive())
        {
            // int.MinValue stands for the dash, which is also the text the label is built with.
            if (_shown == int.MinValue) return;
            _shown = int.MinValue;
            TextMesh!.Text = "-";
            return;
        }
        int level = e!.Level;
        int adult = e is Baby baby ? baby.AdultLevel : 0;
        // Level 3 of adult level 10 gives 3010, while a plain level 3 gives -4, so the sign keeps
        // the two forms apart. Pairs stay distinct while adult levels are below 1000.
        int key = adult > 0 ? level * 1000 + adult : -1 - level;
        if (key == _shown) return;
        _shown = key;
        TextMesh!.Text = adult > 0 ? NumberText.Format(level, "0") + "/" + NumberText.Format(adult, "0") : NumberText.Format(level, "0");
    }
}
