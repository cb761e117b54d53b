using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>A reflection probe's cube on the GPU and the framebuffer its faces are drawn through.</summary>
internal sealed unsafe class ProbeCapture : IDisposable
{
    private uint _fbo, _depth;

    public uint Cube { get; private set; }
    public int Size { get; private set; }
    /// <summary>Whether all six faces hold a picture (a cube being redrawn keeps serving its last one).</summary>
    public bool Whole { get; set; }

    /// <summary>Makes or remakes the cube at <paramref name="size"/>; false when this GL cannot draw into it.</summary>
    public bool Ensure(int size)
    {
        if (Cube != 0 && size == Size) return true;
        Release();
        Size = size;
        // The loader steps through six faces of data even when given none: hand it six blank faces.
        nuint bytes = (nuint)(size * size * 4 * 6);
        void* blank = System.Runtime.InteropServices.NativeMemory.AllocZeroed(bytes);
        try { Cube = Rlgl.LoadTextureCubemap(blank, size, PixelFormat.UncompressedR8G8B8A8, 1); }
        finally { System.Runtime.InteropServices.NativeMemory.Free(blank); }
        _depth = Rlgl.LoadTextureDepth(size, size, true);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, Cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        if (Cube != 0 && Rlgl.FramebufferComplete(_fbo)) return true;
        Release();
        return false;
    }

    /// <summary>Draws into face 0..5 (+x, −x, +y, −y, +z, −z of the cube's own frame) from now on.</summary>
    public void BeginFace(int face)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.FramebufferAttach(_fbo, Cube, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)face, 0);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void EndFace()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth attachment too.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (Cube != 0) Rlgl.UnloadTexture(Cube);
        _fbo = _depth = 0;
        Cube = 0;
        Whole = false;
    }

    public void Dispose() => Release();
}
