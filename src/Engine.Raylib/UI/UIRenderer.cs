using Raylib_cs;
using Tidewater.Engine.UI;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Tidewater.Engine.Raylib.UI;

/// <summary>
/// Draws the UI module's draw list over the 3D view: atlas quads, glyphs of the UI font rasterised at the size
/// they appear on screen, boxes for missing glyphs, and panel clipping by scissor. Call inside a drawing pass,
/// after all cameras.
/// </summary>
public sealed partial class UIRenderer : IDisposable
{
    private RlTexture _atlas;
    private bool _atlasLoaded;
    private int _atlasVersion;
    private int _clip = -1;
    private uint _boundTexture = uint.MaxValue;
    private int _screenHeight;

    /// <summary>Resolves a draw list texture (a camera's render texture) to a GPU texture id; 0 skips the quad.</summary>
    public Func<object, uint>? ResolveTexture { get; set; }

    /// <summary>Draws the UI of the running engine, if any.</summary>
    public void Draw()
    {
        var ui = EngineRuntime.Current?.UI;
        if (ui is not null) Draw(ui.DrawList);
    }

    public void Draw(UIDrawList list)
    {
        if (list.Count == 0) return;
        EnsureAtlas();
        _screenHeight = (int)list.ScreenSize.Y;
        _clip = -1;
        _boundTexture = uint.MaxValue;
        Rlgl.DrawRenderBatchActive();
        // Mirrored widgets (flipped by a negative scale) wind the other way; the UI has no back faces.
        Rlgl.DisableBackfaceCulling();
        try
        {
            var commands = list.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                SetClip(list, c.Clip);
                switch (c.Kind)
                {
                    case UIDrawKind.Quad: DrawQuad(list, c); break;
                    case UIDrawKind.Glyph: DrawGlyph(c); break;
                    case UIDrawKind.MissingGlyph: DrawBox(c); break;
                }
            }
            EndQuads();
            if (_clip >= 0) Raylib_cs.Raylib.EndScissorMode();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SetClip(UIDrawList list, int clip)
    {
        if (clip == _clip) return;
        EndQuads();
        if (_clip >= 0) Raylib_cs.Raylib.EndScissorMode();
        _clip = clip;
        if (clip < 0) return;
        var r = list.Clips[clip];
        // Clip rectangles are y up; the scissor counts rows from the top of the window.
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.Z);
        int top = (int)MathF.Floor(_screenHeight - r.W), bottom = (int)MathF.Ceiling(_screenHeight - r.Y);
        Raylib_cs.Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawQuad(UIDrawList list, in UIDrawCommand c)
    {
        uint texture = _atlas.Id;
        bool flip = false;
        if (c.Texture > 0)
        {
            var source = list.Textures[c.Texture - 1];
            texture = ResolveTexture?.Invoke(source) ?? 0;
            if (texture == 0) return;
            // Render targets hold their rows bottom-up.
            flip = source is RenderTexture;
        }
        BeginQuads(texture);
        var col = ToRaylib(c.Color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Counter-clockwise on screen: lower-left, lower-right, upper-right, upper-left.
        Vertex(Flip(c.Uv0, flip), c.P0);
        Vertex(Flip(c.Uv3, flip), c.P3);
        Vertex(Flip(c.Uv2, flip), c.P2);
        Vertex(Flip(c.Uv1, flip), c.P1);
    }

    private static Vector2 Flip(Vector2 uv, bool flip) => flip ? new Vector2(uv.X, 1f - uv.Y) : uv;

    private void Vertex(Vector2 uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
    }

    private bool _inQuads;

    private void BeginQuads(uint texture)
    {
        if (_inQuads && texture == _boundTexture) return;
        EndQuads();
        _boundTexture = texture;
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        _inQuads = true;
    }

    private void EndQuads()
    {
        if (!_inQuads) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _inQuads = false;
        _boundTexture = uint.MaxValue;
    }

    private void DrawBox(in UIDrawCommand c)
    {
        EndQuads();
        var col = ToRaylib(c.Color);
        float thick = MathF.Max(1f, (c.P1 - c.P0).Length() / 14f);
        Line(c.P0, c.P1, thick, col);
        Line(c.P1, c.P2, thick, col);
        Line(c.P2, c.P3, thick, col);
        Line(c.P3, c.P0, thick, col);
    }

    private void Line(Vector2 a, Vector2 b, float thick, RlColor col)
        => Raylib_cs.Raylib.DrawLineEx(new Vector2(a.X, _screenHeight - a.Y), new Vector2(b.X, _screenHeight - b.Y), thick, col);

    private static RlColor ToRaylib(Engine.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private unsafe void EnsureAtlas()
    {
        var atlas = UIAtlas.Default;
        if (_atlasLoaded && _atlasVersion == atlas.Version) return;
        if (_atlasLoaded)
        {
            // Sprites registered after the first upload: the atlas keeps its size, so its texture is refilled in place.
            fixed (byte* refill = atlas.Pixels) Raylib_cs.Raylib.UpdateTexture(_atlas, refill);
            _atlasVersion = atlas.Version;
            return;
        }
        _atlasVersion = atlas.Version;
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _atlas = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _atlasLoaded = true;
    }

    public void Dispose()
    {
        if (_atlasLoaded) Raylib_cs.Raylib.UnloadTexture(_atlas);
        _atlasLoaded = false;
        DisposeFonts();
    }
}
