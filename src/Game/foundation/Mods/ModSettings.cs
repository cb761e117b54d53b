using System.Text.Json.Serialization;

namespace Assets.Code.Foundation;

/// <summary>A mod's manifest: its name, description, version and the creatures it brings. Data only.</summary>
[Serializable]
public class ModSettings
{
    public string ModName = "";
    public string ModDescription = "";
    public int ModVersion;
    public EntityDetails[] Entities = [];

    /// <summary>Editor reference to the manifest; never read from the manifest text.</summary>
    [JsonIgnore] public TextAsset? InstructionsAsset;

    public enum EntityClass { Fish = 0, Predator = 1 }

    [Serializable]
    public struct EntityDetails
    {
        /// <summary>Filled by the reader from the bundle, never from the text.</summary>
        [JsonIgnore] public GameObject? PrefabReference;
        public string fishName;
        public EntityClass entityClass;
        [JsonIgnore] public Transform? Jaw;
    }

    /// <summary>The manifest text as a record; fields absent from it keep their defaults. Null (logged) when the
    /// text is not a manifest.</summary>
    public static ModSettings? CreateFromJSON(string jsonString) => RecordJson.Deserialize<ModSettings>(jsonString, "Mod manifest");

    public string CreateToJSON() => RecordJson.Serialize(this);
}
