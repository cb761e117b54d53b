namespace Tidewater.Engine;

/// <summary>Shows the notice in the game's own UI through <see cref="Toasts"/>.</summary>
public sealed class DesktopToastService : IToastService
{
    public void Show(string text) => Toasts.Post(text);
}
