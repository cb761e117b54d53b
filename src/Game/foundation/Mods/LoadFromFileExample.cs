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
        var bundle = ModBundle.TryLoad(bundlePath, out string? error);
        if (bundle is null)
        {
            // A bundle that exists but cannot be used says why; a missing one is the usual case of no mod.
            if (File.Exists(bundlePath)) Debug.LogError($"Mod bundle {Path.GetFileName(bundlePath)}: {error}");
            Debug.Log("Failed to load AssetBundle!");
            return;
        }
        var manifest = bundle.Find("Instructions") as TextAsset;
        var listing = new StringBuilder();
        foreach (var asset in bundle.Assets) listing.Append('"').Append(asset.Name).Append("\"-").Append(asset.GetType().Name).Append('\n');

        if (manifest is null)
        {
            Debug.Log("\"Instructions\" file is missing.\n\nFiles in Bundle:\n" + listing);
            return;
        }
        // Checked before anything is logged: an oversized manifest must not flood the log either.
        if (manifest.Bytes.Length > MaxManifestChars * 4 || manifest.Text.Length > MaxManifestChars)
        {
            Debug.LogError($"Mod manifest: {manifest.Text.Length} characters, more than the {MaxManifestChars} allowed; not read");
            return;
        }
        string text = manifest.Text;
        Debug.Log("Instructions loaded:\n" + text + "\n\nList:\n" + listing);
        var settings = ModSettings.CreateFromJSON(text);
        if (settings is null) return;

        // The holder keeps the record for the mod screen.
        var holder = new GameObject("InstancedModSettings").AddComponent<ModSettingsComponent>();
        holder.ModSettings = settings;
        settings.Entities ??= [];
        // Each entity's template is the bundle's entry of its name; text and missing entries give none.
        for (int i = 0; i < settings.Entities.Length; i++)
            settings.Entities[i].PrefabReference = bundle.Find(settings.Entities[i].fishName ?? "") as GameObject;
    }

    /// <summary>The error hook mods may call. It reports nothing on purpose: <see cref="TestRun()"/> logs each of its
    /// own failures where it meets them, and nothing else reaches the reader.</summary>
    public static void Error(string message) { }
}
