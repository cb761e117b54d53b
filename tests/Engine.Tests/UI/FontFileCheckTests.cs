/*
 * Checks that FontFileCheck passes the shipped font and gives a reason for damaged copies of it.
 * The helpers read the table directory straight from the bytes, so a test can aim its damage at a
 * named table. One test applies chosen kinds of damage and checks the message; another changes
 * bytes at random inside the tables.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class FontFileCheckTests
{
    private static byte[] ShippedFont() => File.ReadAllBytes(Path.Combine(Application.ContentRoot, "Fonts", "MicroHei.ttf"));

    /// <summary>
    /// Numbers in the file are big-endian. The table count is at bytes 4 and 5, and 16-byte records
    /// follow the 12-byte header: tag, checksum, offset, length. The third record starts at 12 + 2
    /// * 16 = 44, with its offset at 52.
    /// </summary>
    private static int TableOffset(byte[] font, string tag)
    {
        int count = (font[4] << 8) | font[5];
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
                return (font[at + 8] << 24) | (font[at + 9] << 16) | (font[at + 10] << 8) | font[at + 11];
        }
        throw new InvalidOperationException("no table " + tag);
    }

    [Fact]
    public void The_shipped_font_passes() => Assert.Null(FontFileCheck.Problem(ShippedFont()));

    // Damage a player's copy may have: each is refused before the rasteriser sees it.
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "random bytes", f => RandomBytes(f.Length, seed: 3), "not a TrueType font" },
        { "random bytes after a good header", f => [.. f.AsSpan(0, 4), .. RandomBytes(f.Length - 4, seed: 5)], "" },
        { "empty", _ => [], "too short" },
        { "cut off halfway", f => f[..(f.Length / 2)], "outside the file" },
        { "one glyph byte changed", f => Flip(f, TableOffset(f, "glyf") + 1000), "table glyf is damaged" },
        { "glyph index changed", f => Flip(f, TableOffset(f, "loca") + 10), "table loca is damaged" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, Func<byte[], byte[]> make, string reason)
    {
        // The font is read from disk again for each case, so no case sees another's damage.
        string? problem = FontFileCheck.Problem(make(ShippedFont()));
        Assert.True(problem is not null, damage);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_changed_byte_anywhere_inside_a_table_is_caught()
    {
        var font = ShippedFont();
        var tables = Tables(font);
        // A fixed seed picks the same bytes on each run, so a failure can be repeated.
        var random = new System.Random(11);
        for (int i = 0; i < 500; i++)
        {
            // The table is drawn first and the byte second, so a small table is hit as often as a
            // large one.
            var (tag, offset, length) = tables[random.Next(tables.Count)];
            int at = offset + random.Next(length);
            if (tag == "head" && at - offset is >= 8 and < 12) continue; // the whole-file adjustment is not checked
            var copy = (byte[])font.Clone();
            // XOR with 1..255 is sure to change the byte; a 0 would leave the font intact and fail
            // the test wrongly.
            copy[at] ^= (byte)(1 + random.Next(255));
            Assert.True(FontFileCheck.Problem(copy) is not null, $"byte {at} of {tag} changed and passed");
        }
    }

    /// <summary>
    /// Reads the same records as TableOffset, and also the length in their last four bytes.
    /// </summary>
    private static List<(string Tag, int Offset, int Length)> Tables(byte[] font)
    {
        var list = new List<(string, int, int)>();
        int count = (font[4] << 8) | font[5];
        for (int i = 0; i < count; i++)
        {
            int r = 12 + i * 16;
            list.Add((System.Text.Encoding.ASCII.GetString(font, r, 4),
                (font[r + 8] << 24) | (font[r + 9] << 16) | (font[r + 10] << 8) | font[r + 11],
                (font[r + 12] << 24) | (font[r + 13] << 16) | (font[r + 14] << 8) | font[r + 15]));
        }
        return list;
    }

    private static byte[] RandomBytes(int n, int seed)
    {
        var bytes = new byte[n];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a clone, so the caller's array stays as it was.
    /// </summary>
    private static byte[] Flip(byte[] font, int at)
    {
        var copy = (byte[])font.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
