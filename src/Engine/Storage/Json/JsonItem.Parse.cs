using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidewater.Engine;

public sealed partial class JsonItem
{
    /// <summary>Nesting deeper than this is refused; settings files are flat and a runaway file must not
    /// take the stack with it.</summary>
    public const int DefaultMaxDepth = 64;

    private static readonly JsonReaderOptions s_lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Parses a settings document. The result is always an object: a document whose root is not an object
    /// reads as {}, and text that is not JSON (or nests deeper than <paramref name="maxDepth"/>) reads as {}
    /// with a logged error naming <paramref name="source"/>.
    /// </summary>
    public static JsonItem Parse(string? text, string source = "JSON text", int maxDepth = DefaultMaxDepth)
    {
        var root = ParseValue(text, source, maxDepth);
        if (root is null) return NewObject();
        if (root.Kind != JsonKind.Object)
        {
            Debug.LogWarning($"{source}: the root is a JSON {root.Kind}, not an object; reading it as {{}}");
            return NewObject();
        }
        return root;
    }

    /// <summary>Parses any JSON value; null (with a logged error) when the text is not JSON.</summary>
    public static JsonItem? ParseValue(string? text, string source = "JSON text", int maxDepth = DefaultMaxDepth)
    {
        if (TryParseValue(text, out var value, out string error, maxDepth)) return value;
        Debug.LogError($"{source}: not valid JSON ({error})");
        return null;
    }

    /// <summary>Parses any JSON value without logging; <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParseValue(string? text, out JsonItem value, out string error, int maxDepth = DefaultMaxDepth)
    {
        value = Null;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        var options = s_lenient;
        options.MaxDepth = Math.Max(1, maxDepth);
        try
        {
            // A byte-order mark left by an editor is not part of the document.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text.TrimStart('\uFEFF')), options);
            if (!reader.Read()) throw new JsonException("no value");
            value = ReadValue(ref reader);
            if (reader.Read()) throw new JsonException($"text after the value at byte {reader.TokenStartIndex}");
            return true;
        }
        catch (JsonException e)
        {
            value = Null;
            error = e.Message;
            return false;
        }
    }

    private static JsonItem ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = NewObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    reader.Read();
                    obj._members!.Add(new(name, ReadValue(ref reader)));
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var arr = NewArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    arr._items!.Add(ReadValue(ref reader));
                return arr;
            }
            case JsonTokenType.String: return new JsonItem(JsonKind.String, reader.GetString());
            case JsonTokenType.True: return True;
            case JsonTokenType.False: return False;
            case JsonTokenType.Null: return Null;
            case JsonTokenType.Number:
            {
                string token = Encoding.UTF8.GetString(reader.ValueSpan);
                double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double v);
                return FromToken(token, v);
            }
            default: throw new JsonException($"unexpected {reader.TokenType}");
        }
    }
}
