using Assets.Code.Foundation;

namespace Assets.Code.Multiplayer;

/// <summary>The hosted game's rules: experience rate, level cap and the spawn rule of each creature.</summary>
public class ServerSettingsMessage : MessageBase
{
    public const short OPCODE = 1000;

    // Smallest entry on the wire: an empty name (2), two bools (2), MinCount (1), MaxCount (2), Price (2).
    private const int MinEntryBytes = 9;

    public float ExperienceRate;

    private Dictionary<string, FishSetting>? _fishSpawnsEnabled;

    public int MaxLevel = 10;

    /// <summary>The spawn rules by creature name; made empty on first use.</summary>
    public Dictionary<string, FishSetting> FishSpawnsEnabled => _fishSpawnsEnabled ??= new();

    /// <summary>The spawn rule of one species.</summary>
    public class FishSetting
    {
        public bool AllowPlayerSpawn;
        public bool AllowBotSpawn;
        public int MinCount;
        public int MaxCount;
        public int Price;
    }

    /// <summary>Takes the experience rate from the server settings first, whatever the message held.</summary>
    public override void Serialize(NetworkWriter writer)
    {
        ExperienceRate = ServerSettings.Instance[ServerSettings.F.ExperienceRate];
        writer.Write(ExperienceRate);
        writer.Write(MaxLevel);
        writer.Write(_fishSpawnsEnabled?.Count ?? 0);
        if (_fishSpawnsEnabled is null) return;
        foreach (var (name, setting) in _fishSpawnsEnabled)
        {
            writer.Write(name);
            writer.Write(setting.AllowBotSpawn);
            writer.Write(setting.AllowPlayerSpawn);
            // The fields are narrower than the values: only the low bits travel.
            writer.Write(unchecked((byte)setting.MinCount));
            writer.Write(unchecked((ushort)setting.MaxCount));
            writer.Write(unchecked((ushort)setting.Price));
        }
    }

    public override void Deserialize(NetworkReader reader)
    {
        var map = new Dictionary<string, FishSetting>();
        _fishSpawnsEnabled = map;
        ExperienceRate = reader.ReadSingle();
        MaxLevel = reader.ReadInt32();
        int count = reader.ReadInt32();
        if (reader.Failed || count <= 0) return;
        if ((long)count * MinEntryBytes > reader.Remaining)
        {
            reader.Fail($"{count} spawn rules cannot fit in the body");
            return;
        }
        for (int i = 0; i < count && !reader.Failed; i++)
        {
            string name = reader.ReadString();
            var setting = new FishSetting
            {
                AllowBotSpawn = reader.ReadBoolean(),
                AllowPlayerSpawn = reader.ReadBoolean(),
                MinCount = reader.ReadByte(),
                MaxCount = reader.ReadUInt16(),
                Price = reader.ReadUInt16(),
            };
            if (reader.Failed) return;
            if (!map.TryAdd(name, setting)) reader.Fail($"the spawn rule of \"{name}\" is there twice");
        }
    }
}
