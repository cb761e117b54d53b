namespace Assets.Code.Multiplayer;

/// <summary>The players of a game as parallel arrays: index i of each array is the same player. Any array may be
/// missing; a read one never is.</summary>
public class PlayerTableMessage : MessageBase
{
    public const short OPCODE = 1002;

    public string[]? Names;
    public int[]? Pings;
    public string[]? Fish;
    public int[]? Levels;

    public override void Serialize(NetworkWriter writer)
    {
        writer.WriteStringArray(Names);
        writer.WritePackedInt32Array(Pings);
        writer.WriteStringArray(Fish);
        writer.WritePackedInt32Array(Levels);
    }

    public override void Deserialize(NetworkReader reader)
    {
        Names = reader.ReadStringArray();
        Pings = reader.ReadPackedInt32Array();
        Fish = reader.ReadStringArray();
        Levels = reader.ReadPackedInt32Array();
    }
}
