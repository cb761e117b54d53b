/*
 * Mirrors an engine texture on the GPU. Sync compares the texture's version with the last one
 * sent, then does nothing, overwrites the pixels in place, or releases and loads again; Id stays
 * zero until a load succeeds.
 */
using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>A texture's GPU copy, re-sent when its version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private int _version = -1;
    private int _width, _height;

    public uint Id { get; private set; }
    public RenderTexture2D? Target { get; private set; }

    public void Sync(Texture texture)
    {
        if (texture.Version == _version && Id != 0) return;
        switch (texture)
        {
            case Texture2D t2:
                // Pixels can be overwritten in place only at the same size: going from 64x64 to
                // 128x64 loads a new texture, so Id may change across a Sync.
                if (Id == 0 || t2.Width != _width || t2.Height != _height)
                {
                    Release();
                    fixed (Color32* p = t2.Pixels) Id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
                else
                {
                    fixed (Color32* p = t2.Pixels) Rlgl.UpdateTexture(Id, 0, 0, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }
                // Nearest or linear filtering, applied only past the version check, so a new
                // FilterMode needs a new Version to show.
                int filter = t2.FilterMode == FilterMode.Point ? 0x2600 : 0x2601;
                Rlgl.TextureParameters(Id, 0x2801, filter);
                Rlgl.TextureParameters(Id, 0x2800, filter);
                break;
            case RenderTexture rt:
                if (Target is null || rt.Width != _width || rt.Height != _height || texture.Version != _version)
                {
                    Release();
                    var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
                    Target = target;
                    // Borrowed from the target, which owns this colour texture.
                    Id = target.Texture.Id;
                }
                break;
        }
        _width = texture.Width;
        _height = texture.Height;
        _version = texture.Version;
    }

    private void Release()
    {
        // Unloading a target frees its colour texture too, so Id must not be unloaded again.
        if (Target is { } target) Raylib_cs.Raylib.UnloadRenderTexture(target);
        else if (Id != 0) Rlgl.UnloadTexture(Id);
        Target = null;
        // Zero makes the next Sync reload even if the version still matches.
        Id = 0;
    }

    public void Dispose() => Release();
}
