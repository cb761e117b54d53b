using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Builds the small pieces the HUD widgets are made of when their scene gives them no art.</summary>
internal static class HudParts
{
    public static readonly Color Panel = new(0.04f, 0.1f, 0.16f, 0.72f);

    public static GameObject Child(Transform parent, string name, Vector2 pixels)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(pixels / UIRoot.PixelsPerUnit, 0f);
        return go;
    }

    public static UISprite Sprite(Transform parent, string name, Vector2 pixels, Vector2 size, Color color,
                                  string sprite = "white", Vector2? pivot = null, int depth = 0)
    {
        var s = Child(parent, name, pixels).AddComponent<UISprite>();
        s.SpriteName = sprite;
        if (sprite != "white") s.Type = UISpriteType.Sliced;
        s.Size = size;
        s.Color = color;
        s.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        s.Depth = depth;
        s.RaycastTarget = false;
        return s;
    }

    /// <summary>
    /// An icon, a rounded back and a fill bar <paramref name="width"/> × <paramref name="height"/> pixels with its
    /// number over it: the health and energy bars' shared look. Returns the fill sprite.
    /// </summary>
    public static UISprite Bar(Transform parent, string icon, Color iconColor, float width, float height, Color fill,
                               float fontSize, out UILabel number)
    {
        Sprite(parent, "Icon", new Vector2(14f, 0f), new Vector2(28f, 28f), iconColor, icon);
        Sprite(parent, "Back", new Vector2(32f, 0f), new Vector2(width + 4f, height + 6f), Panel, "rounded", new Vector2(0f, 0.5f));
        var bar = Sprite(parent, "Bar", new Vector2(34f, 0f), new Vector2(width, height), fill, pivot: new Vector2(0f, 0.5f), depth: 1);
        number = Label(parent, "Number", new Vector2(34f + width / 2f, 0f), new Vector2(width, height + 6f), fontSize, "");
        return bar;
    }

    public static UILabel Label(Transform parent, string name, Vector2 pixels, Vector2 size, float fontSize, string text,
                                UITextAlignment alignment = UITextAlignment.MiddleCenter, int depth = 2)
    {
        var l = Child(parent, name, pixels).AddComponent<UILabel>();
        l.Size = size;
        l.FontSize = fontSize;
        l.Text = text;
        l.Color = Color.White;
        l.Alignment = alignment;
        l.Effect = UILabelEffect.Outline;
        l.Depth = depth;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A rounded button with a text; <paramref name="onClick"/> runs on a click, a tap or the submit key.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 pixels, Vector2 size, string text, Color color,
                                  Action onClick, float fontSize = 24f)
    {
        var back = Sprite(parent, name, pixels, size, color, "rounded", depth: 1);
        back.RaycastTarget = true;
        Label(back.Transform, "Label", Vector2.Zero, size, fontSize, text);
        var button = back.GameObject.AddComponent<UIButton>();
        button.Clicked += onClick;
        return button;
    }

    public static UIAnchor Anchor(GameObject go, Vector2 point, Vector2 pixelOffset)
    {
        var a = go.GetComponent<UIAnchor>();
        if (!a.IsAlive()) a = go.AddComponent<UIAnchor>();
        a.Point = point;
        a.PixelOffset = pixelOffset;
        return a;
    }

    /// <summary>The text of a whole number, remade only when the number changes.</summary>
    public static void SetNumber(UILabel? label, int value, ref int shown)
    {
        if (!label.IsAlive() || value == shown) return;
        shown = value;
        label!.Text = (uint)value < (uint)s_percents.Length ? s_percents[value] : NumberText.Format(value, "0");
    }

    // The bars show 0..100 and change most frames of a sprint: their texts are made once.
    private static readonly string[] s_percents = Enumerable.Range(0, 101).Select(static i => NumberText.Format(i, "0")).ToArray();
}
