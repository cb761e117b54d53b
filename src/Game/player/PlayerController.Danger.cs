namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    /// <summary>How threatened the player is, 0..1000, smoothed; the music director reads it to choose action music.</summary>
    public float danger;
}
