/*
 * Checks the UI sprite atlas: its layout, its drawn pixels, and the icons and shapes registered
 * into it at run time. The tests share the one UIAtlas.Default and nothing here removes a
 * registration, so names that are meant to succeed carry a GUID. Whether something was drawn is
 * judged by counting pixels with alpha above 128. Refused registrations are checked by comparing
 * the atlas version and the sprite before and after.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Engine.Tests.UI;

public class AtlasTests
{
    [Fact]
    public void Sprites_do_not_overlap_each_draws_something_and_highlights_pair_with_their_plain_sprite()
    {
        var atlas = UIAtlas.Default;
        var sprites = atlas.Names.Select(n => atlas.Get(n)).ToArray();
        for (int i = 0; i < sprites.Length; i++)
        {
            var a = sprites[i];
            // The far edge is exclusive, so it may equal the atlas size: a 32-pixel sprite ending
            // at the border has X + Width == Width of the atlas.
            Assert.InRange(a.X + a.Width, 1, atlas.Width);
            Assert.InRange(a.Y + a.Height, 1, atlas.Height);
            for (int j = i + 1; j < sprites.Length; j++)
            {
                var b = sprites[j];
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis. Sprites that only touch pass: X 0 with width 32 beside X 32.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
            int inked = 0;
            // Pixels are stored row by row with four bytes each, and the fourth is alpha, hence
            // the + 3.
            for (int y = a.Y; y < a.Y + a.Height; y++)
                for (int x = a.X; x < a.X + a.Width; x++)
                    if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128) inked++;
            Assert.True(inked > 0, $"{a.Name} is empty");
            // Cutting the last two characters turns "star-h" into "star", which must exist too.
            if (a.Name.EndsWith("-h")) Assert.True(atlas.TryGet(a.Name[..^2], out _), $"{a.Name} has no plain sprite");
        }
        foreach (var icon in new[] { "circle", "ring", "knob", "arrow-up", "check", "star", "heart" })
            Assert.True(atlas.TryGet(icon + "-h", out _), $"{icon} has no highlight");
    }

    /// <summary>
    /// The corners are fractions of the icon's box. Both diagonals are 0.8 long, so the area is 0.8
    /// * 0.8 / 2 = 0.32 of the box.
    /// </summary>
    private static readonly UIShape s_diamond = UIShapes.Polygon([new(0.5f, 0.9f), new(0.9f, 0.5f), new(0.5f, 0.1f), new(0.1f, 0.5f)]);

    private static int Inked(UIAtlas atlas, UIAtlasSprite s)
    {
        int inked = 0;
        for (int y = s.Y; y < s.Y + s.Height; y++)
            for (int x = s.X; x < s.X + s.Width; x++)
                if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128) inked++;
        return inked;
    }

    [Fact]
    public void A_registered_icon_is_drawn_into_the_built_atlas_with_its_highlight_and_the_backend_is_told()
    {
        var atlas = UIAtlas.Default;
        // Earlier registrations may have raised the version already, so only the step from here is
        // checked.
        int version = atlas.Version;
        string name = "test-diamond-" + Guid.NewGuid().ToString("N");

        Assert.True(UIAtlas.RegisterIcon(name, 32, s_diamond));

        Assert.Equal(version + 1, atlas.Version);
        Assert.True(atlas.TryGet(name, out var plain));
        Assert.True(atlas.TryGet(name + "-h", out var lit));
        Assert.Equal((32, 32), (plain.Width, plain.Height));
        // The diamond spans 0.1..0.9 of the box, so 0.32 of it is inside; the highlight's glow inks a rim of well
        // over a pixel all round its 72-pixel edge, so it reads as lit and not as the same picture.
        Assert.InRange(Inked(atlas, plain), 32 * 32 * 28 / 100, 32 * 32 * 36 / 100);
        // The plain icon was held to 286..368 of its 1024 pixels, around the ideal 327. Ninety
        // more pixels over a 72-pixel edge is a rim of 1.25 pixels.
        Assert.True(Inked(atlas, lit) >= Inked(atlas, plain) + 90, $"{Inked(atlas, lit)} against {Inked(atlas, plain)}");
    }

    [Fact]
    public void A_tinted_icon_is_drawn_in_its_colour_and_a_plain_one_in_grey()
    {
        var atlas = UIAtlas.Default;
        string gold = "test-gold-" + Guid.NewGuid().ToString("N"), grey = "test-grey-" + Guid.NewGuid().ToString("N");
        // The shape gives the same answer at every point, so the icon has no edge near its centre
        // and the centre pixel shows the plain tint: 0.5 * 255 rounds to 128 and 0.25 * 255 to 64.
        Assert.True(UIAtlas.RegisterIcon(gold, 16, static (p, s) => (-100f, 1f), new Color(1f, 0.5f, 0.25f, 1f)));
        Assert.True(UIAtlas.RegisterIcon(grey, 16, static (p, s) => (-100f, 1f)));

        Assert.Equal((255, 128, 64, 255), Centre(gold));
        Assert.Equal((255, 255, 255, 255), Centre(grey));

        (int, int, int, int) Centre(string name)
        {
            Assert.True(atlas.TryGet(name, out var s));
            // Eight pixels in from the left and top is the middle of a 16-pixel icon; the result
            // is the index of its red byte.
            int i = ((s.Y + 8) * atlas.Width + s.X + 8) * 4;
            return (atlas.Pixels[i], atlas.Pixels[i + 1], atlas.Pixels[i + 2], atlas.Pixels[i + 3]);
        }
    }

    [Fact]
    public void A_registered_shape_keeps_its_slice_border()
    {
        string name = "test-slab-" + Guid.NewGuid().ToString("N");
        Assert.True(UIAtlas.RegisterShape(name, 40, 20, new Vector4(6f), static (p, s) => (-100f, 0.5f)));
        Assert.True(UIAtlas.Default.TryGet(name, out var slab));
        Assert.Equal(new Vector4(6f), slab.Border);
        // A shape gets no "-h" partner, unlike an icon.
        Assert.False(UIAtlas.Default.TryGet(name + "-h", out _));
    }

    [Theory]
    [InlineData("circle", 32)] // the toolkit's own
    [InlineData("", 32)]
    [InlineData("too-big", 400)]
    [InlineData("too-small", 0)]
    public void A_taken_name_or_a_bad_size_is_refused_with_an_error_and_changes_nothing(string name, int size)
    {
        Debug.ConsoleEnabled = false;
        using var log = new CapturingLogSink();
        var atlas = UIAtlas.Default;
        int version = atlas.Version;
        // True for "circle" and false for the other names, so the comparison afterwards works for
        // names that exist and names that don't.
        bool had = atlas.TryGet(name, out var before);

        Assert.False(UIAtlas.RegisterIcon(name, size, s_diamond));

        Assert.Single(log.Errors);
        Assert.Equal(version, atlas.Version);
        Assert.Equal(had, atlas.TryGet(name, out var after));
        Assert.Equal(before, after);
    }

    [Fact]
    public void Registering_the_same_name_twice_keeps_the_first_picture()
    {
        Debug.ConsoleEnabled = false;
        using var log = new CapturingLogSink();
        string name = "test-twice-" + Guid.NewGuid().ToString("N");
        Assert.True(UIAtlas.RegisterIcon(name, 24, s_diamond));
        UIAtlas.Default.TryGet(name, out var first);

        // Asks for 48 pixels instead of 24, so a replaced picture would show up as a different
        // sprite below.
        Assert.False(UIAtlas.RegisterIcon(name, 48, s_diamond));

        UIAtlas.Default.TryGet(name, out var kept);
        Assert.Equal(first, kept);
        Assert.Contains(log.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }
}
