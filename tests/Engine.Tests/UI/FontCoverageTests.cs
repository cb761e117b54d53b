/*
 * Finds characters the shipped font can't draw by scanning the real content and source files
 * instead of a fixed list. TextSources names the files, and each becomes a test case that reports
 * its own missing characters. A second test limits the font's size and requires its licence file
 * and the printable ASCII glyphs.
 */
using System.Text.RegularExpressions;
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

/// <summary>The shipped font subset holds every wide character the game's content and code show.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Covers general punctuation, CJK radicals, symbols and ideographs, and full-width forms.
    /// These ranges all fit in one UTF-16 unit, so the first char of a match is the whole match.
    /// </summary>
    private static readonly Regex s_wide = new(@"[\u2000-\u206f\u2e80-\u2fff\u3000-\u303f\u3400-\u9fff\uf900-\ufaff\uff00-\uffef]");

    /// <summary>
    /// Walks up from the test binaries to the folder with the solution file. Null means there is
    /// none above, and then only the content files are checked.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidewater.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// Content files are listed relative to the content root and the others by full path, which is
    /// how the test tells them apart. Source and sample files are listed only if they contain a
    /// wide character; build output is skipped.
    /// </summary>
    public static TheoryData<string> TextSources()
    {
        var files = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Application.ContentRoot, "*.json", SearchOption.AllDirectories))
            if (!f.Contains(Path.DirectorySeparatorChar + "Fonts" + Path.DirectorySeparatorChar)) files.Add(Path.GetRelativePath(Application.ContentRoot, f));
        // The code, and the demos with their own content, which ship apart from the game's.
        if (RepositoryRoot() is { } root)
            foreach (var (folder, pattern) in new[] { ("src", "*.cs"), ("samples", "*.cs"), ("samples", "*.json") })
                foreach (var f in Directory.EnumerateFiles(Path.Combine(root, folder), pattern, SearchOption.AllDirectories))
                    if (!f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                        && s_wide.IsMatch(File.ReadAllText(f)))
                        files.Add(Path.GetFullPath(f));
        return files;
    }

    [Theory]
    [MemberData(nameof(TextSources))]
    public void Every_wide_character_has_a_glyph(string file)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(Application.ContentRoot, file);
        var missing = s_wide.Matches(File.ReadAllText(path)).Select(m => m.Value[0]).Where(c => !UIFont.Default.HasGlyph(c)).Distinct().ToArray();
        Assert.True(missing.Length == 0, $"{file} uses characters the font lacks: {new string(missing)} (run tools/fonts/subset.py)");
    }

    [Fact]
    public void Font_subset_stays_small_and_ships_its_licence()
    {
        var font = UIFont.Default;
        // The lower bound rejects an empty file.
        Assert.InRange(new FileInfo(font.FontFile!).Length, 1, 400_000);
        Assert.True(File.Exists(Path.Combine(Application.ContentRoot, "Fonts", "LICENSE-MicroHei.txt")));
        // Printable ASCII is always in.
        for (char c = ' '; c < '\x7f'; c++) Assert.True(font.HasGlyph(c), $"no glyph for '{c}'");
    }
}
