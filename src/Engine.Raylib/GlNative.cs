using System.Reflection;
using System.Runtime.InteropServices;

namespace Tidewater.Engine.Raylib;

/// <summary>The two GL calls the drawing layer does not expose: clearing depth alone and masking colour writes.</summary>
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
