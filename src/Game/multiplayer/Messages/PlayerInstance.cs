using Assets.Code.GameLogic.Things;

namespace Assets.Code.Multiplayer;

/// <summary>A joined player and the creature it plays. Nothing makes one without a transport.</summary>
public class PlayerInstance
{
    public string Name = "Missing player name";
    public LivingEntity? LivingEntity;
    /// <summary>The player's link to the host; none while nothing connects.</summary>
    public NetworkConnection? Connection;
}
