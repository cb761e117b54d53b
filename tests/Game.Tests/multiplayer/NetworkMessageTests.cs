/*
 * Checks the byte layout of the multiplayer messages and what happens when a body is malformed or
 * too large. Expected bodies are built by hand from the small Bytes, LE, Str and Concat helpers
 * and compared with what ToBody writes; many tests then feed the same bytes to MessageBase.TryRead
 * and compare the fields. Writing reports failure as a null body, and reading reports it as false.
 * Tests that touch ServerSettings or inspect the log first create a TestGame and hold it until the
 * test ends.
 */
using Assets.Code.Foundation;
using Assets.Code.Multiplayer;

namespace Tidewater.Game.Tests.Multiplayer;

public class NetworkMessageTests
{
    /// <summary>
    /// ToBody returns null when a message cannot be written, so the assertion stops a test here
    /// instead of letting it compare against a missing body.
    /// </summary>
    private static byte[] Body(MessageBase m)
    {
        var bytes = m.ToBody();
        Assert.NotNull(bytes);
        return bytes!;
    }

    /// <summary>
    /// The cast keeps the low eight bits, which lets callers write plain ints such as 0xEB without
    /// casting each one.
    /// </summary>
    private static byte[] Bytes(params int[] values) => values.Select(v => (byte)v).ToArray();

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The two-byte prefix, low byte first, counts UTF-8 bytes and not characters: "Pike" gives 4,
    /// 0 and four letters, while "鱼" gives 3, 0 and three bytes.
    /// </summary>
    private static byte[] Str(string s)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(s);
        return Concat(Bytes(utf8.Length & 0xFF, utf8.Length >> 8), utf8);
    }

    /// <summary>
    /// Gives four bytes in the machine's own order; on a little-endian machine LE(10) is 10, 0, 0,
    /// 0.
    /// </summary>
    private static byte[] LE(int v) => BitConverter.GetBytes(v);

    private static byte[] LE(float v) => BitConverter.GetBytes(v);

    /// <summary>
    /// The numbers are pinned because an opcode travels in the message header: changing one would
    /// stop peers that use the old number from recognising the message.
    /// </summary>
    [Fact]
    public void Opcodes_are_the_fixed_message_types()
    {
        Assert.Equal((short)1000, ServerSettingsMessage.OPCODE);
        Assert.Equal((short)1001, ServerMessage.OPCODE);
        Assert.Equal((short)1002, PlayerTableMessage.OPCODE);
        Assert.Equal((short)1003, PlayerLogin.OPCODE);
    }

    [Fact]
    public void A_new_settings_message_writes_the_stored_experience_rate_the_level_cap_and_no_rules()
    {
        using var game = new TestGame();
        ServerSettings.Instance[ServerSettings.F.ExperienceRate] = 0.75f;
        var m = new ServerSettingsMessage { ExperienceRate = 9f };

        // The 9 set on the message is absent because writing first copies the stored rate into it.
        // The 10 is the level cap of a message that sets none, and the final zero is the rule
        // count.
        Assert.Equal(Concat(LE(0.75f), LE(10), LE(0)), Body(m));
        Assert.Equal(0.75f, m.ExperienceRate); // the value set before writing was replaced
    }

    [Fact]
    public void Writing_a_settings_message_makes_the_server_store_when_there_is_none()
    {
        using var game = new TestGame();
        Assert.False(ServerSettings.Exists);

        // The body itself is dropped; the call is made for its side effect of creating the
        // settings store.
        Body(new ServerSettingsMessage());

        Assert.True(ServerSettings.Exists);
    }

    /// <summary>
    /// The minimum takes one byte, the maximum and the price two each, low byte first. So 500
    /// becomes 244, 1 (1 * 256 + 244), 300 wraps to 44, and 70000 wraps to 4464, which is 112, 17.
    /// </summary>
    public static TheoryData<int, int, int, byte[]> SpawnRuleNumbers => new()
    {
        { 3, 20, 500, Bytes(3, 20, 0, 244, 1) },
        { 255, 65535, 65535, Bytes(255, 255, 255, 255, 255) },
        // Too wide for their fields: only the low bits travel.
        { 256, 65536, 65536, Bytes(0, 0, 0, 0, 0) },
        { 300, 70000, 65537, Bytes(44, 112, 17, 1, 0) },
        { -1, -1, -2, Bytes(255, 255, 255, 254, 255) },
    };

    [Theory]
    [MemberData(nameof(SpawnRuleNumbers))]
    public void A_spawn_rule_writes_bot_then_player_flag_then_its_numbers_cut_to_their_fields(int min, int max, int price, byte[] numbers)
    {
        using var game = new TestGame();
        ServerSettings.Instance[ServerSettings.F.ExperienceRate] = 0.5f;
        var m = new ServerSettingsMessage { MaxLevel = 40 };
        m.FishSpawnsEnabled["Pike"] = new() { AllowBotSpawn = true, AllowPlayerSpawn = false, MinCount = min, MaxCount = max, Price = price };

        var body = Body(m);

        Assert.Equal(Concat(LE(0.5f), LE(40), LE(1), Str("Pike"), Bytes(1, 0), numbers), body);
        Assert.True(MessageBase.TryRead<ServerSettingsMessage>(body, out var back));
        var rule = back.FishSpawnsEnabled["Pike"];
        // The masks repeat the cut made while writing, so a number that was too wide comes back as
        // its low bits and not as the value first set: a minimum of -1 reads as 255.
        Assert.Equal((min & 0xFF, max & 0xFFFF, price & 0xFFFF), (rule.MinCount, rule.MaxCount, rule.Price));
        Assert.True(rule.AllowBotSpawn);
        Assert.False(rule.AllowPlayerSpawn);
    }

    [Fact]
    public void Several_rules_round_trip_in_their_order_and_reading_replaces_the_map()
    {
        using var game = new TestGame();
        var m = new ServerSettingsMessage();
        m.FishSpawnsEnabled["Shark"] = new() { AllowPlayerSpawn = true, MaxCount = 2 };
        m.FishSpawnsEnabled["鲨鱼"] = new() { AllowBotSpawn = true, MinCount = 7, Price = 1200 };
        // An empty name is a legal key and must survive the trip like the others.
        m.FishSpawnsEnabled[""] = new();

        var target = new ServerSettingsMessage();
        var old = target.FishSpawnsEnabled;
        // This entry would still be present if reading merged into the existing map instead of
        // building a new one.
        old["Stale"] = new();
        target.Deserialize(new NetworkReader(Body(m)));

        Assert.NotSame(old, target.FishSpawnsEnabled);
        Assert.Equal(["Shark", "鲨鱼", ""], target.FishSpawnsEnabled.Keys);
        Assert.Equal((true, false, 0, 2, 0), Rule(target, "Shark"));
        Assert.Equal((false, true, 7, 0, 1200), Rule(target, "鲨鱼"));
    }

    private static (bool, bool, int, int, int) Rule(ServerSettingsMessage m, string name)
    {
        var r = m.FishSpawnsEnabled[name];
        return (r.AllowPlayerSpawn, r.AllowBotSpawn, r.MinCount, r.MaxCount, r.Price);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(255, false)]
    public void Only_the_byte_1_reads_as_true_in_a_flag(int flagByte, bool expected)
    {
        // Both flags get the same byte, so one case covers the bot flag and the player flag
        // together.
        var body = Concat(LE(1f), LE(10), LE(1), Str("Eel"), Bytes(flagByte, flagByte), Bytes(0, 0, 0, 0, 0));

        Assert.True(MessageBase.TryRead<ServerSettingsMessage>(body, out var m));
        Assert.Equal((expected, expected), (m.FishSpawnsEnabled["Eel"].AllowBotSpawn, m.FishSpawnsEnabled["Eel"].AllowPlayerSpawn));
    }

    /// <summary>
    /// A negative count must be taken as no rules and not as an error. The level of -3 also comes
    /// back as sent, so reading applies no lower limit to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_rule_count_of_zero_or_less_reads_no_rules(int count)
    {
        Assert.True(MessageBase.TryRead<ServerSettingsMessage>(Concat(LE(2f), LE(-3), LE(count)), out var m));
        Assert.Empty(m.FishSpawnsEnabled);
        Assert.Equal((2f, -3), (m.ExperienceRate, m.MaxLevel));
    }

    /// <summary>
    /// After its name a rule needs seven bytes: two flags, one for the minimum, two for the maximum
    /// and two for the price. The cut rule has six. The int.MaxValue case supplies one whole rule
    /// and then runs out, and the last case shows that a body must be used up completely.
    /// </summary>
    public static TheoryData<string, byte[]> BadSettingsBodies => new()
    {
        { "the same creature twice", Concat(LE(1f), LE(10), LE(2), Str("Eel"), Bytes(0, 0, 0, 0, 0, 0, 0), Str("Eel"), Bytes(0, 0, 0, 0, 0, 0, 0)) },
        { "a count beyond the body", Concat(LE(1f), LE(10), LE(int.MaxValue), Str("Eel"), Bytes(0, 0, 0, 0, 0, 0, 0)) },
        { "a rule cut short", Concat(LE(1f), LE(10), LE(1), Str("Eel"), Bytes(0, 0, 0, 0, 0, 0)) },
        { "no count", Concat(LE(1f), LE(10)) },
        { "an empty body", [] },
        { "a byte left over", Concat(LE(1f), LE(10), LE(0), Bytes(7)) },
    };

    [Theory]
    [MemberData(nameof(BadSettingsBodies))]
    public void A_bad_settings_body_fails_with_one_logged_error(string why, byte[] body)
    {
        using var game = new TestGame();

        Assert.False(MessageBase.TryRead<ServerSettingsMessage>(body, out _), why);
        Assert.Single(game.Log.Errors);
    }

    /// <summary>
    /// Null and empty text share the bytes 0, 0, so a null comes back as an empty string. The last
    /// text counts 11 bytes: three for each of the two Chinese characters, one for the space and
    /// four for the fish.
    /// </summary>
    public static TheoryData<string?, byte[]> TextBodies => new()
    {
        { null, Bytes(0, 0) },
        { "", Bytes(0, 0) },
        { "Welcome", Str("Welcome") },
        { "欢迎 🐟", Concat(Bytes(11, 0), System.Text.Encoding.UTF8.GetBytes("欢迎 🐟")) },
    };

    [Theory]
    [MemberData(nameof(TextBodies))]
    public void Text_messages_write_a_byte_count_then_utf8_and_read_back_the_text(string? text, byte[] expected)
    {
        Assert.Equal(expected, Body(new ServerMessage { Message = text! }));
        Assert.Equal(expected, Body(new PlayerLogin { Name = text }));

        Assert.True(MessageBase.TryRead<ServerMessage>(expected, out var s));
        Assert.True(MessageBase.TryRead<PlayerLogin>(expected, out var p));
        Assert.Equal(text ?? "", s.Message);
        Assert.Equal(text ?? "", p.Name);
    }

    [Fact]
    public void A_text_of_32768_bytes_is_not_written_and_a_count_of_32768_is_not_read()
    {
        using var game = new TestGame();
        Assert.NotNull(new ServerMessage { Message = new string('a', 32767) }.ToBody());
        Assert.Null(new ServerMessage { Message = new string('a', 32768) }.ToBody());
        // The limit is on encoded bytes: 16384 characters of two bytes each make 32768, one over
        // the largest text that is written.
        Assert.Null(new PlayerLogin { Name = new string('é', 16384) }.ToBody()); // 2 bytes each

        // The prefix 0x00, 0x80 is 32768, and that many bytes do follow, so the refusal comes from
        // the limit and not from a short body.
        var body = Concat(Bytes(0x00, 0x80), new byte[32768]);
        Assert.False(MessageBase.TryRead<ServerMessage>(body, out var m));
        Assert.Equal("", m.Message);
    }

    [Fact]
    public void A_table_with_every_array_missing_writes_four_zero_counts_and_reads_four_empty_arrays()
    {
        var body = Body(new PlayerTableMessage());

        // Four two-byte counts of zero make eight bytes. A missing array is therefore
        // indistinguishable from an empty one after reading.
        Assert.Equal(new byte[8], body);
        Assert.True(MessageBase.TryRead<PlayerTableMessage>(body, out var m));
        Assert.Equal((0, 0, 0, 0), (m.Names!.Length, m.Pings!.Length, m.Fish!.Length, m.Levels!.Length));
    }

    [Fact]
    public void A_table_writes_names_pings_creatures_levels_and_negative_numbers_take_five_bytes()
    {
        var m = new PlayerTableMessage { Names = ["Ann", "鱼"], Pings = [35, 300], Fish = ["Pike", null!], Levels = [-1, 7] };

        var body = Body(m);

        // Numbers are packed: 35 fits in one byte, 300 becomes 241, 60 (240 + 60), and -1 is
        // treated as unsigned, giving the marker 251 and four bytes of 255. The null creature name
        // is written as an empty text.
        Assert.Equal(Concat(Bytes(2, 0), Str("Ann"), Str("鱼"), Bytes(2, 0, 35, 241, 60), Bytes(2, 0), Str("Pike"), Bytes(0, 0),
            Bytes(2, 0, 251, 255, 255, 255, 255, 7)), body);
        Assert.True(MessageBase.TryRead<PlayerTableMessage>(body, out var back));
        Assert.Equal(["Ann", "鱼"], back.Names!);
        Assert.Equal([35, 300], back.Pings!);
        Assert.Equal(["Pike", ""], back.Fish!);
        Assert.Equal([-1, 7], back.Levels!);
    }

    [Fact]
    public void An_array_of_more_than_65535_items_fails_the_write()
    {
        using var game = new TestGame();

        // The item count is a two-byte field, so 65535 is the largest array that fits; one more
        // item must fail the write and name the count in the log.
        Assert.Null(new PlayerTableMessage { Pings = new int[65536] }.ToBody());
        Assert.NotNull(new PlayerTableMessage { Pings = new int[65535] }.ToBody());
        Assert.Contains(game.Log.Errors, e => e.Contains("65536"));
    }

    /// <summary>
    /// The values sit on both sides of each change in length. Up to 240 is the byte itself; up to
    /// 2287 is 240 + 256 * (first - 241) + second, so 248, 255 is 240 + 1792 + 255. Marker 249 is
    /// followed by the value less 2288, high byte first; markers 250 and 251 are followed by three
    /// or four bytes, low byte first.
    /// </summary>
    public static TheoryData<int, byte[]> PackedSkins => new()
    {
        { 0, Bytes(0) },
        { 240, Bytes(240) },
        { 241, Bytes(241, 1) },
        { 2287, Bytes(248, 255) },
        { 2288, Bytes(249, 0, 0) },
        { 67823, Bytes(249, 255, 255) },
        { 67824, Bytes(250, 0xF0, 0x08, 0x01) },
        { 16777215, Bytes(250, 255, 255, 255) },
        { 16777216, Bytes(251, 0, 0, 0, 1) },
        { -1, Bytes(251, 255, 255, 255, 255) },
        { int.MinValue, Bytes(251, 0, 0, 0, 0x80) },
    };

    [Theory]
    [MemberData(nameof(PackedSkins))]
    public void A_spawn_request_writes_its_path_then_its_skin_packed(int skin, byte[] packed)
    {
        var m = new FishSpawnRequestMessage { livingEntityPath = "NPCS/Pike", skin = skin };

        var body = Body(m);

        Assert.Equal(Concat(Str("NPCS/Pike"), packed), body);
        Assert.True(MessageBase.TryRead<FishSpawnRequestMessage>(body, out var back));
        Assert.Equal(("NPCS/Pike", skin), (back.livingEntityPath, back.skin));
    }

    /// <summary>
    /// The marker 249 needs two more bytes and gets one; 251 needs four and gets three. In the last
    /// case 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 3, 0, (byte)'a', (byte)'b' })]          // the path ends early
    [InlineData(new byte[] { 0, 0, 249, 1 })]                         // the packed skin ends early
    [InlineData(new byte[] { 0, 0, 251, 1, 2, 3 })]
    [InlineData(new byte[] { 2, 0, 0xC3, 0x28, 0 })]                  // the path is not UTF-8
    public void A_cut_or_broken_spawn_request_fails_cleanly(byte[] body)
    {
        using var game = new TestGame();

        Assert.False(MessageBase.TryRead<FishSpawnRequestMessage>(body, out _));
        Assert.Single(game.Log.Errors);
    }

    [Fact]
    public void A_message_with_its_header_carries_the_body_length_and_opcode_first()
    {
        var w = new NetworkWriter();
        w.WriteMessage(PlayerLogin.OPCODE, new PlayerLogin { Name = "Kai" });

        // The length 5 covers the body alone, two prefix bytes and three letters, and leaves out
        // the four header bytes. The opcode 1003 is 0x03EB, sent low byte first.
        Assert.Equal(Concat(Bytes(5, 0, 0xEB, 0x03), Str("Kai")), w.ToArray());
        var r = new NetworkReader(w.ToArray());
        Assert.True(r.ReadMessageHeader(out ushort length, out short opcode));
        Assert.Equal((5, PlayerLogin.OPCODE), (length, opcode));
    }
}
