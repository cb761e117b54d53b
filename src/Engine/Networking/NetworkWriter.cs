using System.Buffers.Binary;
using System.Text;

namespace Tidewater.Engine;

/// <summary>
/// Builds a message body: little-endian numbers, no padding. A value that does not fit its field (a string of
/// 32,768 UTF-8 bytes or more, a count past 65,535, a number outside a byte or 16-bit field) is not wrapped:
/// it is logged, a zero takes its place so the layout holds, and <see cref="Failed"/> tells the sender to drop
/// the message.
/// </summary>
public sealed class NetworkWriter
{
    public const int MaxStringBytes = 32767;
    public const int MaxCount = ushort.MaxValue;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] _buffer;

    public NetworkWriter(int capacity = 64) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>True once any value was refused; the bytes must not be sent.</summary>
    public bool Failed { get; private set; }

    /// <summary>The first refusal, for the sender's log.</summary>
    public string? Error { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Empties the writer for reuse (keeps its buffer).</summary>
    public void Reset()
    {
        Length = 0;
        Failed = false;
        Error = null;
    }

    // ---- Fixed-size values --------------------------------------------------------------------------------

    public void Write(byte value) => Reserve(1)[0] = value;

    /// <summary>1 for true, 0 for false.</summary>
    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>An int into a one-byte field; refused outside 0..255.</summary>
    public void WriteByte(int value, string field = "byte")
        => Write(InRange(value, 0, byte.MaxValue, field) ? (byte)value : (byte)0);

    /// <summary>An int into an unsigned 16-bit field; refused outside 0..65,535.</summary>
    public void WriteUInt16(int value, string field = "unsigned 16-bit")
        => Write(InRange(value, 0, ushort.MaxValue, field) ? (ushort)value : (ushort)0);

    // ---- Variable-size values -----------------------------------------------------------------------------

    /// <summary>1 to 5 bytes: small values take one byte.</summary>
    public void WritePackedUInt32(uint v)
    {
        if (v <= 240)
        {
            Write((byte)v);
        }
        else if (v <= 2287)
        {
            var s = Reserve(2);
            s[0] = (byte)(241 + (v - 240) / 256);
            s[1] = (byte)((v - 240) % 256);
        }
        else if (v <= 67823)
        {
            var s = Reserve(3);
            s[0] = 249;
            s[1] = (byte)((v - 2288) / 256);
            s[2] = (byte)((v - 2288) % 256);
        }
        else if (v <= 16777215)
        {
            var s = Reserve(4);
            s[0] = 250;
            s[1] = (byte)v;
            s[2] = (byte)(v >> 8);
            s[3] = (byte)(v >> 16);
        }
        else
        {
            var s = Reserve(5);
            s[0] = 251;
            BinaryPrimitives.WriteUInt32LittleEndian(s[1..], v);
        }
    }

    /// <summary>A signed value as its 32-bit pattern: a negative one takes five bytes and reads back the same.</summary>
    public void WritePackedInt32(int value) => WritePackedUInt32(unchecked((uint)value));

    /// <summary>Unsigned 16-bit byte count, then the UTF-8 bytes; null is written as the empty string.</summary>
    public void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) { Write((ushort)0); return; }
        int count;
        try { count = s_utf8.GetByteCount(value); }
        catch (EncoderFallbackException)
        {
            Refuse("a string holds a broken surrogate pair and has no UTF-8 form");
            Write((ushort)0);
            return;
        }
        if (count > MaxStringBytes)
        {
            Refuse($"a string of {count} UTF-8 bytes is longer than {MaxStringBytes}");
            Write((ushort)0);
            return;
        }
        Write((ushort)count);
        s_utf8.GetBytes(value, Reserve(count));
    }

    /// <summary>The unsigned 16-bit item count of an array (0 for a missing one); refused past 65,535.</summary>
    public void WriteCount(int count, string field = "array")
        => Write(InRange(count, 0, MaxCount, field + " count") ? (ushort)count : (ushort)0);

    public void WriteStringArray(IReadOnlyList<string?>? items)
    {
        int n = items?.Count ?? 0;
        WriteCount(n, "string array");
        if (n > MaxCount) return;
        for (int i = 0; i < n; i++) Write(items![i]);
    }

    public void WritePackedInt32Array(IReadOnlyList<int>? items)
    {
        int n = items?.Count ?? 0;
        WriteCount(n, "int array");
        if (n > MaxCount) return;
        for (int i = 0; i < n; i++) WritePackedInt32(items![i]);
    }

    /// <summary>The message with its 4-byte header (unsigned 16-bit body length, signed 16-bit opcode) in front.</summary>
    public void WriteMessage(short opcode, MessageBase message)
    {
        int start = Length;
        Reserve(4);
        try { message.Serialize(this); }
        catch (Exception e)
        {
            Refuse($"{message.GetType().Name} failed to serialise: {e.Message}");
        }
        int body = Length - start - 4;
        if (body > ushort.MaxValue)
        {
            Refuse($"{message.GetType().Name} body of {body} bytes is longer than {ushort.MaxValue}");
            body = 0;
            Length = start + 4;
        }
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(start), (ushort)body);
        BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(start + 2), opcode);
    }

    // ---- Internals ----------------------------------------------------------------------------------------

    private bool InRange(int value, int min, int max, string field)
    {
        if (value >= min && value <= max) return true;
        Refuse($"{field} value {value} is outside {min}..{max}");
        return false;
    }

    private void Refuse(string why)
    {
        Debug.LogError("Network message not written: " + why);
        if (!Failed) Error = why;
        Failed = true;
    }

    private Span<byte> Reserve(int count)
    {
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
