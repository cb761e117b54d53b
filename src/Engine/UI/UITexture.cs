namespace Tidewater.Engine.UI;

/// <summary>A texture on the canvas: a picture made in code, or a camera's render texture (a creature preview).</summary>
public sealed class UITexture : UIWidget
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>Part of the texture shown: x, y, width, height in 0..1 from its top-left.</summary>
    public Vector4 UvRect { get => _uvRect; set => _uvRect = value; }

    internal override void Fill(UIDrawList list, in UIDrawContext ctx)
    {
        if (!_texture.IsAlive()) return;
        var color = Color;
        color.A *= ctx.Alpha;
        var min = -Pivot * Size;
        var uvMin = new Vector2(_uvRect.X, _uvRect.Y);
        list.AddQuad(ctx, min, min + Size, uvMin, uvMin + new Vector2(_uvRect.Z, _uvRect.W), color, list.AddTexture(_texture!));
    }
}
