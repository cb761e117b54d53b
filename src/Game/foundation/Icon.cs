using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A picture from the UI atlas on this object's sprite, hanging from its top-left corner. It follows
/// <see cref="Texture"/> in the next frame; with no picture (or one the atlas lacks) the sprite is off.
/// </summary>
public class Icon : Behaviour
{
    public enum IconType { blend = 0, cutout = 1 }

    /// <summary>Name of the picture in the UI atlas; empty for none.</summary>
    public string Texture = "";

    /// <summary>The width follows the picture's aspect ratio at the sprite's height.</summary>
    public bool scaleWidth;

    /// <summary>Blended or cut out; the atlas draws both alike.</summary>
    public IconType iconType;

    private string? _oldTexture2D;
    private UISprite? _quad;

    /// <summary>The sprite that shows the picture; made when the object has none.</summary>
    public UISprite Quad
    {
        get
        {
            if (_quad.IsAlive()) return _quad!;
            var own = GetComponent<UISprite>();
            return _quad = own.IsAlive() ? own! : GameObject.AddComponent<UISprite>();
        }
    }

    /// <summary>Whether a picture is on show.</summary>
    public bool Shown => Quad.Enabled;

    protected override void Update()
    {
        if (Texture != _oldTexture2D) Rebuild();
    }

    /// <summary>Puts the current picture on the sprite at once.</summary>
    public void Rebuild()
    {
        var quad = Quad;
        bool has = UIAtlas.Default.TryGet(Texture, out var picture) && !string.IsNullOrEmpty(Texture);
        quad.Pivot = new Vector2(0f, 1f);
        if (has)
        {
            quad.SpriteName = Texture;
            if (scaleWidth && picture.Height > 0) quad.Width = quad.Height * picture.Width / picture.Height;
        }
        quad.Enabled = has;
        _oldTexture2D = Texture;
    }
}
