using System.Buffers.Binary;

namespace Tidewater.Engine.UI;

/// <summary>
/// Checks a TrueType font file before it reaches the rasteriser, which trusts the file's tables and can crash
/// the process on a damaged one. The file must hold the tables drawing needs, every table must lie inside the
/// file with the checksum its directory records (so damage anywhere in a table shows), and the glyph index must
/// stay inside the glyph data.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Larger font files are refused (the shipped subset is well under 1 MB).</summary>
    public const long MaxBytes = 64L << 20;

    private static readonly string[] s_required = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Null when the file can be handed to the rasteriser; otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file is missing";
            if (info.Length > MaxBytes) return $"the file is larger than {MaxBytes >> 20} MB";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the file cannot be read: " + e.Message;
        }
        return Problem(bytes);
    }

    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font";
        uint version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int count = U16(font, 4);
        if (count == 0 || count > 256 || 12 + count * 16 > font.Length) return "its table directory is damaged";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint sum = U32(record, 4), offset = U32(record, 8), length = U32(record, 12);
            if (offset > font.Length || length > font.Length - offset) return $"table {tag} lies outside the file";
            var table = font.Slice((int)offset, (int)length);
            if (Checksum(table, tag == "head") != sum) return $"table {tag} is damaged (its checksum does not match)";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in s_required)
            if (!tables.ContainsKey(tag)) return $"table {tag} is missing";

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "table head is damaged";
        int unitsPerEm = U16(head, 18), locFormat = (short)U16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locFormat is not (0 or 1)) return "table head is damaged";

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "table maxp is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "the font has no glyphs";

        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "table hhea is damaged";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return "table hhea is damaged";
        if (tables["hmtx"].Length < metrics * 4 + (glyphs - metrics) * 2) return "table hmtx is too short";

        var loca = Table(font, tables["loca"]);
        int entry = locFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1) * entry) return "table loca is too short";
        long glyfLength = tables["glyf"].Length, previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (at < previous || at > glyfLength) return "table loca points outside the glyph data";
            previous = at;
        }

        var cmap = Table(font, tables["cmap"]);
        if (cmap.Length < 4) return "table cmap is damaged";
        int subtables = U16(cmap, 2);
        if (subtables == 0 || 4 + subtables * 8 > cmap.Length) return "table cmap is damaged";
        for (int i = 0; i < subtables; i++)
        {
            uint at = U32(cmap, 4 + i * 8 + 4);
            if (at + 4 > cmap.Length) return "table cmap points outside itself";
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);

    // The sum of the table as big-endian 32-bit words, zero-padded; head's checkSumAdjustment counts as 0.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++)
            {
                int at = i + b;
                byte v = at < table.Length && !(isHead && at is >= 8 and < 12) ? table[at] : (byte)0;
                word = (word << 8) | v;
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
}
