/*
 * Pins down the byte layout that NetworkWriter produces and NetworkReader takes back, from single
 * fields up to whole messages with a header. Exact byte arrays fix the format, while TableProbe
 * sends mixed fields through ToBody and TryRead. Bad input and values that do not fit must set a
 * failed state and log one error instead of throwing, so the tests read the captured log as well
 * as the results. Console output is switched off through a static setting during each test, and
 * Dispose turns it on again.
 */
namespace Tidewater.Engine.Tests.Networking;

public class NetworkWriterReaderTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public NetworkWriterReaderTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        _log.Dispose();
        Debug.ConsoleEnabled = true;
    }

    /// <summary>A message using every kind of field, in the shape of the game's player table.</summary>
    private sealed class TableProbe : MessageBase
    {
        public string[]? Names;
        public int[]? Pings;
        public string? Motd;
        public int MaxLevel;
        public float Rate;
        public bool Open;

        /// <summary>
        /// The body holds no field names or tags, so Deserialize must read the same types in the
        /// same order; swapping two lines in only one of the methods would shift every later field.
        /// </summary>
        public override void Serialize(NetworkWriter w)
        {
            w.WriteStringArray(Names);
            w.WritePackedInt32Array(Pings);
            w.Write(Motd);
            w.Write(MaxLevel);
            w.Write(Rate);
            w.Write(Open);
        }

        public override void Deserialize(NetworkReader r)
        {
            Names = r.ReadStringArray();
            Pings = r.ReadPackedInt32Array();
            Motd = r.ReadString();
            MaxLevel = r.ReadInt32();
            Rate = r.ReadSingle();
            Open = r.ReadBoolean();
        }
    }

    private static byte[] Bytes(Action<NetworkWriter> write)
    {
        var w = new NetworkWriter(4);
        write(w);
        return w.ToArray();
    }

    /// <summary>
    /// The rows sit on both sides of each size change. Up to 240 the value is its own byte; up to
    /// 2287 it is 240 + 256 * (first - 241) + second, so [248, 255] gives 240 + 1792 + 255 = 2287.
    /// After 249 the two bytes count up from 2288, and 250 and 251 announce three or four plain
    /// little-endian bytes: F0 08 01 is 0x0108F0 = 67824.
    /// </summary>
    public static TheoryData<long, byte[]> Packed => new()
    {
        { 0, [0] },
        { 240, [240] },
        { 241, [241, 1] },
        { 2287, [248, 255] },
        { 2288, [249, 0, 0] },
        { 67823, [249, 255, 255] },
        { 67824, [250, 0xF0, 0x08, 0x01] },
        { 16777215, [250, 255, 255, 255] },
        { 16777216, [251, 0, 0, 0, 1] },
        { uint.MaxValue, [251, 255, 255, 255, 255] }, // also a level of -1
    };

    [Theory, MemberData(nameof(Packed))]
    public void Packed_values_take_their_exact_bytes_and_read_back(long value, byte[] expected)
    {
        var bytes = Bytes(w => w.WritePackedUInt32((uint)value));
        Assert.Equal(expected, bytes);
        var r = new NetworkReader(bytes);
        Assert.Equal((uint)value, r.ReadPackedUInt32());
        Assert.Equal(0, r.Remaining);
        Assert.False(r.Failed);
    }

    [Fact]
    public void A_negative_int_travels_as_its_bit_pattern_in_five_bytes()
    {
        var bytes = Bytes(w => w.WritePackedInt32(-1));
        Assert.Equal([251, 255, 255, 255, 255], bytes);
        Assert.Equal(-1, new NetworkReader(bytes).ReadPackedInt32());
    }

    [Fact]
    public void Fixed_fields_are_little_endian_without_padding()
    {
        var bytes = Bytes(w =>
        {
            w.Write(true);
            w.Write(false);
            w.WriteByte(3);
            w.WriteUInt16(20);
            w.WriteUInt16(500);
            w.Write(-2);
            w.Write(1f);
            w.Write((short)1002);
        });
        // Low byte first: 500 is 0x01F4 and becomes 244, 1. The fields add up to 1+1+1+2+2+4+4+2 =
        // 17 bytes, leaving no room for padding.
        Assert.Equal([1, 0, 3, 20, 0, 244, 1, 0xFE, 0xFF, 0xFF, 0xFF, 0, 0, 0x80, 0x3F, 0xEA, 0x03], bytes);
    }

    [Fact]
    public void Only_the_byte_one_reads_as_true()
    {
        var r = new NetworkReader(new byte[] { 1, 2, 0, 255 });
        // The array's elements are evaluated left to right, so the four reads meet the bytes in
        // order.
        Assert.Equal([true, false, false, false], new[] { r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean() });
    }

    [Fact]
    public void Strings_carry_a_byte_count_and_raw_utf8_and_a_missing_one_reads_empty()
    {
        // The cast picks the string overload. Null is written as a zero count, just like an empty
        // string, so the reader cannot tell them apart and gives back "".
        Assert.Equal([0, 0], Bytes(w => w.Write((string?)null)));
        var bytes = Bytes(w => w.Write("鱼a"));
        // The count is of bytes, not characters: three for the first character and one for the
        // second.
        Assert.Equal([4, 0, 0xE9, 0xB1, 0xBC, (byte)'a'], bytes);
        Assert.Equal("鱼a", new NetworkReader(bytes).ReadString());
        Assert.Equal("", new NetworkReader(new byte[] { 0, 0 }).ReadString());
    }

    [Fact]
    public void Missing_arrays_are_written_as_zero_counts_and_read_back_empty()
    {
        var msg = new TableProbe();
        var body = msg.ToBody()!;
        // Three empty counts of 2 bytes each, then an int, a float and a bool: 15 bytes.
        Assert.Equal(2 + 2 + 2 + 4 + 4 + 1, body.Length);
        Assert.True(MessageBase.TryRead<TableProbe>(body, out var back));
        Assert.Equal([], back.Names!);
        Assert.Equal([], back.Pings!);
        Assert.Equal("", back.Motd);
    }

    [Fact]
    public void A_full_message_round_trips()
    {
        var msg = new TableProbe
        {
            Names = ["Reef", "", "深海"], Pings = [0, 300, -1], Motd = "hi", MaxLevel = 10, Rate = 1.5f, Open = true,
        };
        Assert.True(MessageBase.TryRead<TableProbe>(msg.ToBody()!, out var back));
        Assert.Equal(msg.Names, back.Names);
        Assert.Equal(msg.Pings, back.Pings);
        Assert.Equal((msg.Motd, msg.MaxLevel, msg.Rate, msg.Open), (back.Motd, back.MaxLevel, back.Rate, back.Open));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Every_cut_short_body_fails_its_read_with_one_error_and_no_exception()
    {
        // The strings hold multi-byte characters and 70000 packs into four bytes, so some cuts
        // land inside a character or a packed number and not only between fields.
        var body = new TableProbe { Names = ["Reef", "深海"], Pings = [5, 70000], Motd = "x", MaxLevel = 3, Rate = 2f, Open = true }.ToBody()!;
        for (int cut = 0; cut < body.Length; cut++)
        {
            _log.Clear();
            Assert.False(MessageBase.TryRead<TableProbe>(body.AsMemory(0, cut), out _), $"cut at {cut}");
            // Deserialize goes on calling reads after the first one fails, so a single error means
            // those later reads stay quiet.
            Assert.Single(_log.Errors);
        }
    }

    /// <summary>
    /// Counts are little-endian: 00 80 is 32768 with only 40 bytes behind it, and FF FF is 65535
    /// with two. In the middle row C3 opens a two-byte character, which 28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "string count of 32768", [0x00, 0x80, .. new byte[40]] },
        { "bytes that are not UTF-8", [2, 0, 0xC3, 0x28] },
        { "array count past the body", [0xFF, 0xFF, 1, 0] },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void Malformed_values_fail_the_read_and_later_reads_give_defaults(string why, byte[] bytes)
    {
        var r = new NetworkReader(bytes);
        // The label chooses the read, so a new row for arrays must begin with "array".
        if (why.StartsWith("array", StringComparison.Ordinal)) Assert.Empty(r.ReadStringArray());
        else Assert.Equal("", r.ReadString());
        Assert.True(r.Failed, why);
        Assert.Equal(0, r.ReadInt32());
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Bytes_left_over_after_a_message_fail_it()
    {
        var body = new TableProbe().ToBody()!;
        // TryRead has to use up the body exactly; one spare byte is enough to reject it.
        Assert.False(MessageBase.TryRead<TableProbe>(body.Append((byte)7).ToArray(), out _));
    }

    [Fact]
    public void The_longest_string_is_written_and_one_byte_more_is_refused()
    {
        var w = new NetworkWriter();
        w.Write(new string('a', NetworkWriter.MaxStringBytes));
        Assert.False(w.Failed);
        Assert.Equal(2 + NetworkWriter.MaxStringBytes, w.Length);
        Assert.Equal(NetworkWriter.MaxStringBytes, new NetworkReader(w.ToArray()).ReadString().Length);

        // The writer is used again, so the length of 2 below also shows that Reset dropped the
        // long string's bytes.
        w.Reset();
        w.Write(new string('鱼', 10923)); // 32,769 bytes
        Assert.True(w.Failed);
        Assert.Equal(2, w.Length); // an empty string keeps the layout
        Assert.Single(_log.Errors);
    }

    /// <summary>
    /// These calls take a wider type than they write. A plain cast would turn 256 into 0 and -1
    /// into 255, so a wrapped value could pass for a real one.
    /// </summary>
    public static TheoryData<string, Action<NetworkWriter>> OutOfRange => new()
    {
        { "byte 256", w => w.WriteByte(256) },
        { "byte -1", w => w.WriteByte(-1) },
        { "u16 65536", w => w.WriteUInt16(65536) },
        { "u16 -1", w => w.WriteUInt16(-1) },
        { "count 65536", w => w.WriteCount(65536) },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void Values_that_do_not_fit_are_refused_not_wrapped(string what, Action<NetworkWriter> write)
    {
        var w = new NetworkWriter();
        write(w);
        Assert.True(w.Failed, what);
        Assert.All(w.ToArray(), b => Assert.Equal(0, b)); // a zero holds the place
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_refused_value_keeps_the_whole_message_from_being_sent()
    {
        // One element more than a 16-bit count can hold (65535). ToBody then returns null, which
        // callers must check before using the body.
        var msg = new TableProbe { Names = new string[65536] };
        Assert.Null(msg.ToBody());
    }

    [Fact]
    public void The_header_carries_the_body_length_and_opcode()
    {
        var msg = new TableProbe { Motd = "abc" };
        var w = new NetworkWriter();
        w.WriteMessage(1002, msg);
        var bytes = w.ToArray();
        var body = msg.ToBody()!;
        // The header is 4 bytes, a 16-bit body length and then a 16-bit opcode; the length leaves
        // out the header itself. Here the body is 15 + 3 = 18 bytes, so the message is 22.
        Assert.Equal(4 + body.Length, bytes.Length);

        var r = new NetworkReader(bytes);
        Assert.True(r.ReadMessageHeader(out ushort length, out short opcode));
        Assert.Equal((body.Length, (short)1002), (length, opcode));
        Assert.Equal(body, bytes[4..]);

        // The header is still whole here, but it announces 18 body bytes where 17 remain, so
        // reading the header already fails.
        Assert.False(new NetworkReader(bytes[..^1]).ReadMessageHeader(out _, out _)); // announces more than it holds
    }
}
