using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// Plain text drawn straight onto the screen for one frame, above everything (the frame-rate readout, debug
/// figures). Rectangles are in pixels from the top-left, like the game lays these labels out.
/// </summary>
public static class ScreenLabels
{
    public readonly record struct Label(Rect Pixels, string Text, Color Color, int FontSize);

    public static void Draw(Rect pixelsFromTopLeft, string text, Color? color = null, int fontSize = 16)
    {
        var module = RenderingModule.Active;
        if (module is null || string.IsNullOrEmpty(text)) return;
        module.Labels.Add(new Label(pixelsFromTopLeft, text, color ?? Color.White, Math.Max(6, fontSize)));
    }
}
