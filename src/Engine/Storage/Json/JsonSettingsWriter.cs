using System.Text;

namespace Tidewater.Engine;

/// <summary>
/// Writes settings documents in their one fixed layout: "{", LF, one member per line as a tab, the quoted key,
/// a colon and the value with no spaces, "," after each member but the last, LF, "}"; "{}" when empty; no
/// final newline. Non-ASCII text stays raw UTF-8 and floats use "G7", which a general-purpose JSON writer
/// would do differently.
/// </summary>
public static class JsonSettingsWriter
{
    public static string Write(JsonItem value)
    {
        var sb = new StringBuilder();
        if (value.Kind == JsonKind.Object) WriteTopObject(sb, value);
        else WriteInline(sb, value);
        return sb.ToString();
    }

    private static void WriteTopObject(StringBuilder sb, JsonItem obj)
    {
        var members = obj.Members;
        if (members.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        for (int i = 0; i < members.Count; i++)
        {
            sb.Append('\t');
            WriteString(sb, members[i].Key);
            sb.Append(':');
            WriteInline(sb, members[i].Value);
            if (i < members.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        sb.Append('}');
    }

    // Nested values are not part of a settings file; they are written compactly so nothing is lost.
    private static void WriteInline(StringBuilder sb, JsonItem value)
    {
        switch (value.Kind)
        {
            case JsonKind.Null: sb.Append("null"); break;
            case JsonKind.Bool: sb.Append(value.AsBool ? "true" : "false"); break;
            case JsonKind.String: WriteString(sb, value.AsString); break;
            case JsonKind.Number: WriteNumber(sb, value); break;
            case JsonKind.Array:
                sb.Append('[');
                for (int i = 0; i < value.Items.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteInline(sb, value.Items[i]);
                }
                sb.Append(']');
                break;
            case JsonKind.Object:
                sb.Append('{');
                for (int i = 0; i < value.Members.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, value.Members[i].Key);
                    sb.Append(':');
                    WriteInline(sb, value.Members[i].Value);
                }
                sb.Append('}');
                break;
        }
    }

    private static void WriteNumber(StringBuilder sb, JsonItem value)
    {
        string token = value.NumberToken;
        // "NaN" and "Infinity" are not JSON: the file would no longer parse, so write 0 and say so.
        if (!double.IsFinite(value.AsDouble))
        {
            Debug.LogError($"A settings value is {token}, which JSON cannot hold; writing 0");
            token = "0";
        }
        sb.Append(token);
    }

    public static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", NumberText.Invariant));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
