using System.IO.Compression;

namespace Assets.Code.Foundation;

/// <summary>
/// A mod bundle: a zip archive of named assets. An entry ending in ".template.json" is a scene-object template
/// (named without that ending), read by the same validated reader as the game's own templates: known
/// component types and fields only, data only. Every other entry is a text asset (named without its
/// extension). All within fixed size limits; nothing in a bundle is ever run.
/// </summary>
public sealed class ModBundle
{
    public const int MaxEntries = 256;
    public const long MaxEntryBytes = 1 << 20;
    public const long MaxTotalBytes = 16L << 20;

    public const string TemplateSuffix = ".template.json";

    private ModBundle(List<EngineObject> assets) => Assets = assets;

    /// <summary>The assets in archive order: <see cref="TextAsset"/>s and template <see cref="GameObject"/>s.</summary>
    public IReadOnlyList<EngineObject> Assets { get; }

    public EngineObject? Find(string name) => Assets.FirstOrDefault(a => a.Name == name);

    /// <summary>The bundle at <paramref name="path"/>, or null with the reason when it cannot be read.</summary>
    public static ModBundle? TryLoad(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = "no bundle file";
            return null;
        }
        try
        {
            using var zip = ZipFile.OpenRead(path);
            if (zip.Entries.Count > MaxEntries)
            {
                error = $"more than {MaxEntries} entries";
                return null;
            }
            var assets = new List<EngineObject>();
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue; // a folder
                if (entry.Length > MaxEntryBytes || (total += entry.Length) > MaxTotalBytes)
                {
                    error = $"entry {entry.FullName} is too large";
                    return null;
                }
                using var stream = entry.Open();
                var bytes = ReadAtMost(stream, MaxEntryBytes);
                if (bytes is null)
                {
                    error = $"entry {entry.FullName} is larger than it claims";
                    return null;
                }
                if (entry.Name.EndsWith(TemplateSuffix, StringComparison.OrdinalIgnoreCase))
                {
                    string name = entry.Name[..^TemplateSuffix.Length];
                    try
                    {
                        var template = Resources.ParseTemplate(BundleDisplayName(path) + "/" + name, bytes);
                        template.Name = name;
                        assets.Add(template);
                    }
                    catch (ContentLoadException e)
                    {
                        error = $"entry {entry.FullName} is not a valid template: {e.Message}";
                        return null;
                    }
                }
                else assets.Add(new TextAsset(bytes) { Name = Path.GetFileNameWithoutExtension(entry.Name) });
            }
            return new ModBundle(assets);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string BundleDisplayName(string path) => Path.GetFileName(path);

    // The size in the archive's directory is not to be trusted: stop reading past the limit.
    private static byte[]? ReadAtMost(Stream stream, long limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
