namespace VESK.Sonquar;

/// <summary>The adaptive music director: it plays all the game's music.</summary>
public class Sonquar : Tidewater.Engine.Behaviour
{
    // Stand-in: songs, parts, bridges and danger thresholds come with the presentation subsystem.
}
