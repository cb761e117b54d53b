namespace Tidewater.Engine;

/// <summary>Fogs this camera's view with the render settings' fog even while scene fog is off (the game turns it on under water).</summary>
public sealed class GlobalFog : ImageEffect
{
}
