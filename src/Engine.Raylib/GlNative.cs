using System.Reflection;
using System.Runtime.InteropServices;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// The few GL calls the drawing layer does not expose: clearing depth alone, a framebuffer without colour, and
/// depth textures read by comparison (shadow maps).
/// </summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x100;
    private static bool s_failed;

    static GlNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "gl") return IntPtr.Zero;
        foreach (var candidate in (string[])["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [LibraryImport("gl", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("gl", EntryPoint = "glDrawBuffer")]
    private static partial void DrawBuffer(uint mode);

    [LibraryImport("gl", EntryPoint = "glReadBuffer")]
    private static partial void ReadBuffer(uint mode);

    [LibraryImport("gl", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport("gl", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    private const uint Texture2D = 0x0DE1;
    private const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;

    /// <summary>
    /// Makes the bound framebuffer draw and read no colour (a depth-only target is otherwise incomplete), and
    /// sets <paramref name="depthTexture"/> to be read by comparison with bilinear filtering, so one fetch
    /// gives four filtered depth tests. False when the GL library could not be reached.
    /// </summary>
    public static bool PrepareDepthOnlyTarget(uint depthTexture)
    {
        if (s_failed) return false;
        try
        {
            DrawBuffer(0);
            ReadBuffer(0);
            BindTexture(Texture2D, depthTexture);
            TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
            TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
            TexParameteri(Texture2D, TextureMinFilter, Linear);
            TexParameteri(Texture2D, TextureMagFilter, Linear);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            Debug.LogWarning($"Depth-only targets unavailable ({e.Message}); shadows are off");
            return false;
        }
    }

    /// <summary>Clears only the depth buffer; false when the GL library could not be reached.</summary>
    public static bool ClearDepth()
    {
        if (s_failed) return false;
        try { Clear(DepthBufferBit); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            Debug.LogWarning($"Depth-only clear unavailable ({e.Message}); cameras clearing depth will clear colour too");
            return false;
        }
    }
}
