using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A short HUD flourish made by the animation templates: a ring that swells and fades at a point of the screen
/// (the experience bar for a digestion, the centre for a level up), with an optional text; it removes itself, back
/// to its template's pool, and the next one builds its canvas anew.
/// </summary>
public class HudAnimation : Behaviour
{
    public float Seconds = 1f;
    public Vector2 Pixels;
    public Color Tint = Color.White;
    public string Text = "";
    public float FromSize = 60f, ToSize = 260f;

    protected override void Start()
    {
        GameIcons.Register();
        var canvas = new GameObject("Animation Canvas");
        canvas.Transform.SetParent(Transform, false);
        canvas.AddComponent<UIRoot>().Depth = BonusROOT.LayerDepth;
        var ring = HudParts.Sprite(canvas.Transform, "Ring", Pixels, new Vector2(FromSize, FromSize), Tint, "ring");
        UILabel? label = Text.Length > 0 ? HudParts.Label(canvas.Transform, "Text", Pixels, new Vector2(400f, 60f), 30f, Text) : null;
        var from = new Vector2(FromSize, FromSize);
        var to = new Vector2(ToSize, ToSize);
        var tint = Tint;
        StartCoroutine(Ease._Float(0f, 1f, Seconds, EaseType.Out, t =>
        {
            ring.Size = Vector2.Lerp(from, to, t);
            ring.Alpha = 1f - t;
            if (label.IsAlive()) label!.Alpha = 1f - t * t;
        }, () => Recycle(GameObject, 0f, 0f, dropAddedChildren: true)));
    }
}
