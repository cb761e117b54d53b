using System.Text;

namespace Tidewater.Engine;

/// <summary>A <c>.txt</c> or <c>.bytes</c> file under Resources, read whole.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;
    private string _name = "";

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    public TextAsset(byte[] bytes) => _bytes = bytes ?? [];

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The bytes as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => _text ??= DecodeText(_bytes);

    public byte[] Bytes => _bytes;

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
