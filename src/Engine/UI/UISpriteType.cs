namespace Tidewater.Engine.UI;

public enum UISpriteType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their pixel size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own pixel size.</summary>
    Tiled,
    /// <summary>Part of the sprite by <see cref="UISprite.FillAmount"/>, for bars and dials.</summary>
    Filled,
}
