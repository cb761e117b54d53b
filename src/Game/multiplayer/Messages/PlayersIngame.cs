namespace Assets.Code.Multiplayer;

/// <summary>Marks the object that would hold the joined players; it has no behaviour of its own.</summary>
public class PlayersIngame : Behaviour;
