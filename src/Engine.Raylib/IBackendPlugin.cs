namespace Tidewater.Engine.Raylib;

/// <summary>
/// A part of the backend that rides on the window loop: the audio device pumps mixed samples each frame,
/// the UI draws over every 3D camera. Plugins run in the order they were added.
/// </summary>
public interface IBackendPlugin
{
    /// <summary>The window and GL context exist.</summary>
    void OnWindowOpened() { }

    /// <summary>Once per frame before the engine steps (feed the audio device here).</summary>
    void BeforeFrame() { }

    /// <summary>After all cameras drew, in screen space (the UI draws here).</summary>
    void DrawOverlay() { }

    /// <summary>The window is about to close.</summary>
    void OnWindowClosing() { }
}
