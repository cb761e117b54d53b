/*
 * Writes the name as its whole body and reads it back, so both methods must change together.
 */
namespace Assets.Code.Multiplayer;

/// <summary>A player's login name.</summary>
public class PlayerLogin : MessageBase
{
    public const short OPCODE = 1003;

    public string? Name;

    public override void Serialize(NetworkWriter writer) => writer.Write(Name);

    public override void Deserialize(NetworkReader reader) => Name = reader.ReadString();
}
