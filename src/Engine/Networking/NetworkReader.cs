using System.Buffers.Binary;
using System.Text;

namespace Tidewater.Engine;

/// <summary>
/// Reads a message body written by <see cref="NetworkWriter"/>. Never throws: a body that ends early or holds a
/// value no writer makes logs one error, sets <see cref="Failed"/>, and every read from then on gives zero,
/// false, "" or an empty array. A failed message must not be handled.
/// </summary>
public sealed class NetworkReader
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlyMemory<byte> _data;

    public NetworkReader(ReadOnlyMemory<byte> data) => _data = data;

    public NetworkReader(byte[] data) : this(new ReadOnlyMemory<byte>(data)) { }

    public int Position { get; private set; }

    public int Length => _data.Length;

    public int Remaining => _data.Length - Position;

    public bool Failed { get; private set; }

    /// <summary>The first failure.</summary>
    public string? Error { get; private set; }

    /// <summary>Fails the read (a message class calls it for a rule of its own, such as a repeated name).</summary>
    public void Fail(string why)
    {
        if (Failed) return;
        Failed = true;
        Error = why;
        Debug.LogError($"Network message rejected: {why} (at byte {Position} of {Length})");
    }

    // ---- Fixed-size values --------------------------------------------------------------------------------

    public byte ReadByte() => Take(1, "byte", out var s) ? s[0] : (byte)0;

    /// <summary>True only for the byte 1; any other byte is false.</summary>
    public bool ReadBoolean() => ReadByte() == 1;

    public ushort ReadUInt16() => Take(2, "unsigned 16-bit", out var s) ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;

    public short ReadInt16() => Take(2, "signed 16-bit", out var s) ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;

    public int ReadInt32() => Take(4, "signed 32-bit", out var s) ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;

    public uint ReadUInt32() => Take(4, "unsigned 32-bit", out var s) ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0u;

    public float ReadSingle() => Take(4, "float", out var s) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f;

    // ---- Variable-size values -----------------------------------------------------------------------------

    public uint ReadPackedUInt32()
    {
        byte b0 = ReadByte();
        if (b0 < 241) return b0;
        if (b0 <= 248) return 240u + 256u * (uint)(b0 - 241) + ReadByte();
        if (b0 == 249)
        {
            uint hi = ReadByte();
            return 2288u + 256u * hi + ReadByte();
        }
        if (b0 == 250)
            return Take(3, "packed unsigned 32-bit", out var s) ? s[0] | (uint)s[1] << 8 | (uint)s[2] << 16 : 0u;
        return ReadUInt32();
    }

    public int ReadPackedInt32() => unchecked((int)ReadPackedUInt32());

    /// <summary>A count of 0 reads as ""; a count of 32,768 or more, or bytes that are not UTF-8, fail the read.</summary>
    public string ReadString()
    {
        ushort count = ReadUInt16();
        if (count == 0 || Failed) return "";
        if (count > NetworkWriter.MaxStringBytes)
        {
            Fail($"string of {count} bytes is longer than {NetworkWriter.MaxStringBytes}");
            return "";
        }
        if (!Take(count, "string", out var s)) return "";
        try { return s_utf8.GetString(s); }
        catch (DecoderFallbackException)
        {
            Fail("string bytes are not UTF-8");
            return "";
        }
    }

    /// <summary>An array's item count; items that could not all be present fail the read at once.</summary>
    public int ReadCount(int minBytesPerItem = 1)
    {
        int n = ReadUInt16();
        if (n * minBytesPerItem > Remaining) { Fail($"array of {n} items is longer than the body"); return 0; }
        return n;
    }

    /// <summary>Never null: a count of 0 reads an empty array.</summary>
    public string[] ReadStringArray()
    {
        int n = ReadCount(2);
        if (n == 0) return [];
        var items = new string[n];
        for (int i = 0; i < n; i++) items[i] = ReadString();
        return Failed ? [] : items;
    }

    public int[] ReadPackedInt32Array()
    {
        int n = ReadCount(1);
        if (n == 0) return [];
        var items = new int[n];
        for (int i = 0; i < n; i++) items[i] = ReadPackedInt32();
        return Failed ? [] : items;
    }

    /// <summary>Reads the 4-byte header in front of a message.</summary>
    public bool ReadMessageHeader(out ushort bodyLength, out short opcode)
    {
        bodyLength = ReadUInt16();
        opcode = ReadInt16();
        if (!Failed && bodyLength > Remaining) Fail($"header announces {bodyLength} body bytes, {Remaining} present");
        return !Failed;
    }

    private bool Take(int count, string what, out ReadOnlySpan<byte> span)
    {
        if (Failed || Position + count > _data.Length)
        {
            if (!Failed) Fail($"the body ends before its {what} ({count} bytes)");
            span = default;
            return false;
        }
        span = _data.Span.Slice(Position, count);
        Position += count;
        return true;
    }
}
