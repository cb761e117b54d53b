using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// Reads and writes simple data records (public fields and properties) as pretty-printed JSON. Members absent
/// from the text keep the record's own defaults; non-ASCII stays readable.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = JsonItem.DefaultMaxDepth,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>The record in <paramref name="text"/>, or null with a logged error naming <paramref name="source"/>.</summary>
    public static T? Deserialize<T>(string? text, string source = "record") where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"{source}: empty text, no record");
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, s_options);
            if (record is null) Debug.LogError($"{source}: the text holds null, no record");
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"{source}: cannot read a {typeof(T).Name} ({e.Message})");
            return null;
        }
    }
}
