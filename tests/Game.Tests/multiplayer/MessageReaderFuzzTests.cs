/*
 * Feeds a large, repeatable stream of byte arrays to the reader of each network message type and
 * judges every outcome. For each type a Fuzz object supplies valid seed messages and a function
 * that renders a message's fields as text. The main loop alternates random bodies with mutated
 * seeds, lets Check read, rewrite and compare them, and uses a log sink to count the errors each
 * body caused. Problems are collected with the body in hex, so a failing input can be replayed.
 */
using Assets.Code.Foundation;
using Assets.Code.Multiplayer;
using Xunit.Abstractions;

namespace Tidewater.Game.Tests.Multiplayer;

/// <summary>
/// Random and mutated bodies against every message reader. Each read must end without an exception and either
/// complete (the message written again reads back the same) or fail with exactly one logged error.
/// </summary>
public class MessageReaderFuzzTests(ITestOutputHelper output)
{
    private const int BodiesPerMessage = 300_000;

    /// <summary>
    /// Random bodies and mutations both draw from these values, so they turn up more often than an
    /// even spread of bytes would give.
    /// </summary>
    private static readonly byte[] s_interesting = [0, 1, 2, 0x7F, 0x80, 0xFF, 240, 241, 248, 249, 250, 251, 0xC3, 0xE9];

    public static TheoryData<string> Messages => new() { "settings", "server", "table", "login", "spawn" };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Readers_never_throw_and_every_read_completes_or_fails_cleanly(string which)
    {
        using var game = new TestGame();
        ServerSettings.Instance[ServerSettings.F.ExperienceRate] = 0.5f;
        var fuzz = Fuzzer(which);
        var seeds = fuzz.Seeds.Select(s => s.ToBody()!).ToArray();
        // The seed depends only on the message name, so a run repeats the same bodies. For
        // "settings" it is 8 * 7919 + 26 = 63378.
        var rng = new System.Random(which.Length * 7919 + 26);
        using var errors = new ErrorCounter();
        int complete = 0, failed = 0;
        var problems = new List<string>();

        // Stopping at five problems keeps a broken reader from filling the report with the same
        // failure.
        for (int i = 0; i < BodiesPerMessage && problems.Count < 5; i++)
        {
            var body = i % 2 == 0 ? RandomBody(rng) : Mutate(seeds[rng.Next(seeds.Length)], rng);
            int before = errors.Count;
            string? problem = fuzz.Check(body, out bool ok);
            // A body with a problem counts as neither complete nor failed, so the totals add up
            // only in a run without problems.
            if (problem is not null) { problems.Add($"{problem}: {Convert.ToHexString(body)}"); continue; }
            if (ok)
            {
                complete++;
                // Check also rewrites and rereads the message, so an error logged during that
                // second pass is caught here too.
                if (errors.Count != before) problems.Add("a complete read logged an error: " + Convert.ToHexString(body));
            }
            else
            {
                failed++;
                if (errors.Count != before + 1) problems.Add($"a failed read logged {errors.Count - before} errors: {Convert.ToHexString(body)}");
            }
        }

        output.WriteLine($"{which}: {BodiesPerMessage} bodies, {complete} read completely, {failed} refused, {problems.Count} problems");
        // Checked before the totals, because an early stop would break the sum and hide the real
        // cause.
        Assert.Empty(problems);
        Assert.Equal(BodiesPerMessage, complete + failed);
        // Both outcomes must have been exercised, or the mutations are not reaching the reader.
        Assert.InRange(complete, BodiesPerMessage / 100, BodiesPerMessage);
        // At least one percent, or 3,000 bodies, must be refused.
        Assert.InRange(failed, BodiesPerMessage / 100, BodiesPerMessage);
    }

    /// <summary>
    /// Makes 0 to 47 bytes, so the empty body occurs too. About a third of the bytes come from the
    /// chosen values, a third lie below 8 and a third are anything, which makes small numbers
    /// common.
    /// </summary>
    private static byte[] RandomBody(System.Random rng)
    {
        var body = new byte[rng.Next(0, 48)];
        for (int i = 0; i < body.Length; i++)
            body[i] = rng.Next(3) == 0 ? s_interesting[rng.Next(s_interesting.Length)] : (byte)rng.Next(rng.Next(2) == 0 ? 8 : 256);
        return body;
    }

    /// <summary>
    /// Applies one to four edits to a copy, leaving the shared seed as it was. Edits that need a
    /// byte to work on are guarded, and on an empty body they fall to the default case, which then
    /// copies nothing.
    /// </summary>
    private static byte[] Mutate(byte[] seed, System.Random rng)
    {
        var body = new List<byte>(seed);
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            int at = body.Count == 0 ? 0 : rng.Next(body.Count);
            switch (rng.Next(6))
            {
                case 0 when body.Count > 0: body[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when body.Count > 0: body[at] = s_interesting[rng.Next(s_interesting.Length)]; break;
                case 2: body.Insert(at, (byte)rng.Next(256)); break;
                case 3 when body.Count > 0: body.RemoveAt(at); break;
                // Cuts the body off at a random point, as a message that ends too early would be.
                case 4: body.RemoveRange(at, body.Count - at); break;
                default:
                    // The copied run is limited to the bytes left: in a body of 10 with at = 8, at
                    // most 2 are repeated.
                    int len = Math.Min(body.Count - at, rng.Next(1, 8));
                    body.InsertRange(at, body.GetRange(at, len));
                    break;
            }
        }
        return body.ToArray();
    }

    /// <summary>
    /// Any name not listed falls to the spawn request, so a new message needs its own arm here as
    /// well as a row in Messages.
    /// </summary>
    private static IFuzz Fuzzer(string which) => which switch
    {
        "settings" => new Fuzz<ServerSettingsMessage>(SettingsSeeds(), m => m.MaxLevel + "|" + string.Join(";",
            m.FishSpawnsEnabled.Select(p => $"{p.Key}:{p.Value.AllowBotSpawn},{p.Value.AllowPlayerSpawn},{p.Value.MinCount},{p.Value.MaxCount},{p.Value.Price}"))),
        "server" => new Fuzz<ServerMessage>([new() { Message = "" }, new() { Message = "Welcome 🐟" }, new() { Message = new string('x', 300) }], m => m.Message),
        "table" => new Fuzz<PlayerTableMessage>([new(), new() { Names = ["a", "鱼"], Pings = [0, -1, 300], Fish = ["Pike"], Levels = [2288, 67824, 16777216] }],
            m => string.Join(",", m.Names!) + "|" + string.Join(",", m.Pings!) + "|" + string.Join(",", m.Fish!) + "|" + string.Join(",", m.Levels!)),
        "login" => new Fuzz<PlayerLogin>([new(), new() { Name = "Kai" }, new() { Name = "é" }], m => m.Name ?? "<null>"),
        _ => new Fuzz<FishSpawnRequestMessage>([new() { livingEntityPath = "NPCS/Pike", skin = 3 }, new() { skin = -1 }, new() { livingEntityPath = "a", skin = 70000 }],
            m => m.livingEntityPath + "|" + m.skin),
    };

    private static ServerSettingsMessage[] SettingsSeeds()
    {
        // Fills in what the default message leaves empty: a negative level, a name outside ASCII,
        // each spawn flag once and a maximum of 65535.
        var one = new ServerSettingsMessage { MaxLevel = -2 };
        one.FishSpawnsEnabled["Pike"] = new() { AllowBotSpawn = true, MinCount = 3, MaxCount = 20, Price = 500 };
        one.FishSpawnsEnabled["鲨"] = new() { AllowPlayerSpawn = true, MaxCount = 65535 };
        return [new ServerSettingsMessage(), one];
    }

    private interface IFuzz
    {
        MessageBase[] Seeds { get; }

        /// <summary>Null when the read behaved; else what went wrong.</summary>
        string? Check(byte[] body, out bool ok);
    }

    /// <summary>
    /// Hides the message type behind IFuzz so one loop can drive them all. Only what the fields
    /// function prints is compared, so a field added to a message must be added there to be
    /// covered.
    /// </summary>
    private sealed class Fuzz<T>(T[] seeds, Func<T, string> fields) : IFuzz where T : MessageBase, new()
    {
        public MessageBase[] Seeds => seeds;

        public string? Check(byte[] body, out bool ok)
        {
            ok = false;
            T read;
            try { ok = MessageBase.TryRead(body, out read); }
            catch (Exception e) { return "the reader threw " + e.GetType().Name; }
            // A refusal is acceptable at this point. The caller then checks that it logged exactly
            // one error.
            if (!ok) return null;
            // A complete read must hold a message that writes and reads back unchanged.
            var again = read.ToBody();
            if (again is null) return "a read message could not be written again";
            if (!MessageBase.TryRead<T>(again, out var back)) return "a written message could not be read again";
            return fields(read) == fields(back) ? null : "a message read back different";
        }
    }

    /// <summary>
    /// Listens to the log from construction until disposal, and counts entries at error level or
    /// above. The test compares the count before and after each body, so errors logged earlier do
    /// not matter.
    /// </summary>
    private sealed class ErrorCounter : ILogSink, IDisposable
    {
        public int Count;

        public ErrorCounter() => Debug.AddSink(this);

        public void Write(LogLevel level, string message, EngineObject? context)
        {
            if (level >= LogLevel.Error) Count++;
        }

        public void Dispose() => Debug.RemoveSink(this);
    }
}
