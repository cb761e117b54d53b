namespace Assets.Code.Multiplayer;

/// <summary>
/// A player asking to spawn as a creature. It has no opcode: a transport that carries it gives it a type number of
/// its own. Whoever handles it must accept only a path among the creature templates and a skin in range.
/// </summary>
public class FishSpawnRequestMessage : MessageBase
{
    public string livingEntityPath = "";
    public int skin;

    public override void Serialize(NetworkWriter writer)
    {
        writer.Write(livingEntityPath);
        writer.WritePackedInt32(skin);
    }

    public override void Deserialize(NetworkReader reader)
    {
        livingEntityPath = reader.ReadString();
        skin = reader.ReadPackedInt32();
    }
}
