namespace Tidewater.Engine.UI;

/// <summary>What the UI draws this frame, in order, rebuilt after LateUpdate. Reused: no allocation once warm.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _commands = new UIDrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Screen-space clip rectangles (xMin, yMin, xMax, yMax), y up.</summary>
    public List<Vector4> Clips { get; } = new();

    /// <summary>Textures other than the atlas (camera render textures), referenced by commands as index + 1.</summary>
    public List<object> Textures { get; } = new();

    /// <summary>Screen size the list was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }

    public void Clear()
    {
        Count = 0;
        Clips.Clear();
        Textures.Clear();
    }

    public ref UIDrawCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        return ref c;
    }

    public void AddQuad(in UIDrawContext ctx, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, int texture = 0)
    {
        ref var c = ref Add();
        c.Kind = UIDrawKind.Quad;
        c.Texture = texture;
        c.P0 = ctx.ToScreen(min.X, min.Y);
        c.P1 = ctx.ToScreen(min.X, max.Y);
        c.P2 = ctx.ToScreen(max.X, max.Y);
        c.P3 = ctx.ToScreen(max.X, min.Y);
        // v runs down the texture while y runs up the screen.
        c.Uv0 = new Vector2(uvMin.X, uvMax.Y);
        c.Uv1 = new Vector2(uvMin.X, uvMin.Y);
        c.Uv2 = new Vector2(uvMax.X, uvMin.Y);
        c.Uv3 = new Vector2(uvMax.X, uvMax.Y);
        c.Color = color;
        c.Clip = ctx.Clip;
    }

    /// <summary>A triangle as a quad with its last corner doubled (radial fills).</summary>
    public void AddTriangle(in UIDrawContext ctx, Vector2 a, Vector2 b, Vector2 c3, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        ref var c = ref Add();
        c.Kind = UIDrawKind.Quad;
        c.P0 = ctx.ToScreen(a);
        c.P1 = ctx.ToScreen(b);
        c.P2 = ctx.ToScreen(c3);
        c.P3 = c.P2;
        c.Uv0 = uvA;
        c.Uv1 = uvB;
        c.Uv2 = uvC;
        c.Uv3 = uvC;
        c.Color = color;
        c.Clip = ctx.Clip;
    }

    public int AddTexture(object texture)
    {
        int i = Textures.IndexOf(texture);
        if (i < 0) { Textures.Add(texture); i = Textures.Count - 1; }
        return i + 1;
    }
}
