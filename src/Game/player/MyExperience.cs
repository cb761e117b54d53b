/*
 * Scales a bar sprite each frame to the player creature's experience as a share of what it
 * requires. Start records the sprite's full size, and Update multiplies the width by the share
 * while leaving the height alone.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD experience bar; it hides itself at the highest level.</summary>
public class MyExperience : Behaviour
{
    public static MyExperience? Instance;

    public UISprite? tiled;
    public Vector2 maxTile;

    static MyExperience() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (tiled.IsAlive()) return;
        HudParts.Sprite(Transform, "Back", Vector2.Zero, new Vector2(304f, 12f), HudParts.Panel, "rounded", new Vector2(0f, 0.5f));
        tiled = HudParts.Sprite(Transform, "Bar", new Vector2(2f, 0f), new Vector2(300f, 8f), new Color(0.45f, 0.85f, 1f, 1f),
                                pivot: new Vector2(0f, 0.5f), depth: 1);
    }

    protected override void Start() => maxTile = tiled.IsAlive() ? tiled!.Size : Vector2.Zero;

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive()) return;
        float required = e!.GetRequiredExp();
        // A requirement of zero or less counts as full, which avoids the division. With 30 of 120
        // the fill is 0.25, so a bar 300 wide is drawn 75 wide.
        float fill = required > 0f ? Mathf.Clamp01(e.Experience / required) : 1f;
        if (tiled.IsAlive()) tiled!.Size = new Vector2(fill * maxTile.X, maxTile.Y);
        // Nothing in this class turns the object on again after this.
        if (Gameplay.Exists && e.Level == Gameplay.Instance[Gameplay.I.MaxLevel]) GameObject.SetActive(false);
    }
}
