/*
 * Looks up the HUD pictograms in the default UIAtlas and counts their opaque pixels, then checks
 * that a repeated GameIcons.Register leaves the atlas as it was. The icons are already there once
 * a TestGame exists, so the first test never registers them itself.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Foundation;

public class GameIconsTests
{
    [Theory]
    [InlineData("fish", 64)]
    [InlineData("egg", 48)]
    [InlineData("bolt", 48)]
    [InlineData("shield", 48)]
    [InlineData("drop", 48)]
    public void The_hud_pictograms_are_in_the_atlas_with_their_highlights(string name, int size)
    {
        using var game = new TestGame();
        var atlas = UIAtlas.Default;
        Assert.True(atlas.TryGet(name, out var plain), name);
        Assert.True(atlas.TryGet(name + "-h", out _), name + "-h");
        Assert.Equal((size, size), (plain.Width, plain.Height));
        int inked = 0;
        for (int y = plain.Y; y < plain.Y + plain.Height; y++)
            for (int x = plain.X; x < plain.X + plain.Width; x++)
                if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128) inked++;
        // A pictogram covers part of its box, never all of it.
        Assert.InRange(inked, size * size / 10, size * size * 7 / 10);
    }

    [Fact]
    public void Registering_again_is_quiet_and_adds_nothing()
    {
        using var game = new TestGame();
        // Read after the TestGame is made, so the first registration is already included.
        int version = UIAtlas.Default.Version;
        int count = UIAtlas.Default.Names.Count;
        GameIcons.Register();
        Assert.Empty(game.Log.Errors);
        Assert.Equal(version, UIAtlas.Default.Version);
        Assert.Equal(count, UIAtlas.Default.Names.Count);
    }
}
