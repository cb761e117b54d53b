using System.Text;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Foundation;

/// <summary>
/// The dormant mod reader: loads the shipped bundle "builtassetbundle", logs what it holds, and builds the
/// manifest record on a new "InstancedModSettings" object. Nothing in the game calls it yet.
/// </summary>
public static class LoadFromFileExample
{
    public const string BundleName = "builtassetbundle";
    /// <summary>A manifest larger than this is refused unread.</summary>
    public const int MaxManifestChars = 64 * 1024;

    public static void TestRun()
    {
        var path = ShippedData.TryResolve(BundleName, out _);
        TestRun(path ?? "");
    }

    internal static void TestRun(string bundlePath)
    {
        var bundle = ModBundle.TryLoad(bundlePath, out _);
        if (bundle is null)
        {
            Debug.Log("Failed to load AssetBundle!");
            return;
        }
        var manifest = bundle.Find("Instructions");
        var listing = new StringBuilder();
        foreach (var asset in bundle.Assets) listing.Append('"').Append(asset.Name).Append("\"-").Append(nameof(TextAsset)).Append('\n');

        if (manifest is null)
        {
            Debug.Log("\"Instructions\" file is missing.\n\nFiles in Bundle:\n" + listing);
            return;
        }
        string text = manifest.Text;
        Debug.Log("Instructions loaded:\n" + text + "\n\nList:\n" + listing);
        if (text.Length > MaxManifestChars)
        {
            Debug.LogError($"Mod manifest: {text.Length} characters, more than the {MaxManifestChars} allowed; not read");
            return;
        }
        var settings = ModSettings.CreateFromJSON(text);
        if (settings is null) return;

        // Reaches the menus' mod-settings holder, which keeps the record for the mod screen.
        var holder = new GameObject("InstancedModSettings").AddComponent<ModSettingsComponent>();
        holder.ModSettings = settings;
        settings.Entities ??= [];
        // A bundle carries text only, so no entity finds a template in it; the record keeps the names.
        for (int i = 0; i < settings.Entities.Length; i++) settings.Entities[i].PrefabReference = null;
    }

    public static void Error(string message) { }
}
