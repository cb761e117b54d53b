/*
 * Carries one string as its whole body; opcode 1001 must differ from the sibling messages' 1000,
 * 1002 and 1003.
 */
namespace Assets.Code.Multiplayer;

/// <summary>A text from the server.</summary>
public class ServerMessage : MessageBase
{
    public const short OPCODE = 1001;

    public string Message = "";

    public override void Serialize(NetworkWriter writer) => writer.Write(Message);

    public override void Deserialize(NetworkReader reader) => Message = reader.ReadString();
}
