/*
 * Parses content bytes into JSON values and gives other readers the helpers they walk them with.
 * ReadFile loads the bytes and hands them to Parse; an unreadable file and bad JSON both surface
 * as ContentLoadException with an empty location, since the whole file is at fault. Join and Index
 * build the location that later errors carry, step by step as a reader descends.
 */
using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>Reading content JSON: comments and trailing commas allowed, depth limited, duplicate keys refused.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>The file's root value, detached from the document.</summary>
    public static JsonElement ReadFile(string fullPath, string displayName)
    {
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(displayName, "", $"cannot read the file: {e.Message}");
        }
        return Parse(bytes, displayName);
    }

    public static JsonElement Parse(ReadOnlyMemory<byte> bytes, string displayName)
    {
        var span = bytes.Span;
        // Drops a leading UTF-8 byte order mark, three bytes long, because JsonDocument refuses it
        // as an invalid first character.
        if (span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes, s_options);
            // The document is disposed on leaving this block, so the element must be cloned to
            // outlive it.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentLoadException(displayName, "", $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// At the root the key stands alone, without a leading dot; below "stats", the key "Speed"
    /// becomes "stats.Speed".
    /// </summary>
    public static string Join(string where, string key) => where.Length == 0 ? key : where + "." + key;

    public static string Index(string where, int i) => $"{where}[{i}]";

    /// <summary>The properties of an object in order, refusing a key written twice.</summary>
    public static List<JsonProperty> Properties(JsonElement obj, string file, string where)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw new ContentLoadException(file, where, $"expected an object, found {Describe(obj)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            // JsonDocument keeps both copies of a repeated key, so without this check a reader
            // would apply one after the other.
            if (!seen.Add(p.Name)) throw new ContentLoadException(file, Join(where, p.Name), "the key is written twice");
            list.Add(p);
        }
        return list;
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
