using Tidewater.Engine.UI;

namespace Tidewater.Engine.Raylib.UI;

/// <summary>
/// Puts the UI on the window loop: applies the cursor's visibility and lock, hands typed characters to the UI's
/// input before each frame, and draws the UI over every camera, including camera render textures shown by texture widgets.
/// </summary>
public sealed class UIBackendPlugin : IBackendPlugin
{
    private UIRenderer? _renderer;
    private readonly char[] _typed = new char[32];
    private bool _shown = true;
    private CursorLockMode _lock;

    public void OnWindowOpened()
    {
        _renderer = new UIRenderer { ResolveTexture = static o => o is Texture t ? RaylibHost.TextureId(t) : 0 };
    }

    public void BeforeFrame()
    {
        ApplyCursor();
        int n = 0;
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0 && n < _typed.Length - 1; c = Raylib_cs.Raylib.GetCharPressed())
            n += new System.Text.Rune(c).EncodeToUtf16(_typed.AsSpan(n));
        if (n > 0 && EngineRuntime.Current?.UI.InputSource is InputUISource source) source.AddTypedText(_typed.AsSpan(0, n));
    }

    private void ApplyCursor()
    {
        if (Cursor.LockState != _lock)
        {
            _lock = Cursor.LockState;
            // Locking hides the pointer as well; unlocking brings back whatever visibility is asked for.
            if (_lock == CursorLockMode.Locked) Raylib_cs.Raylib.DisableCursor();
            else Raylib_cs.Raylib.EnableCursor();
            _shown = _lock != CursorLockMode.Locked;
        }
        bool want = Cursor.Visible && _lock != CursorLockMode.Locked;
        if (want == _shown) return;
        _shown = want;
        if (want) Raylib_cs.Raylib.ShowCursor();
        else Raylib_cs.Raylib.HideCursor();
    }

    public void DrawOverlay()
    {
        var ui = EngineRuntime.Current?.UI;
        if (ui is null || _renderer is null) return;
        ui.PrepareDrawList();
        _renderer.Draw(ui.DrawList);
    }

    public void OnWindowClosing()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
