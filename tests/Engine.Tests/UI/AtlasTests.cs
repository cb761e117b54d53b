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
            Assert.InRange(a.X + a.Width, 1, atlas.Width);
            Assert.InRange(a.Y + a.Height, 1, atlas.Height);
            for (int j = i + 1; j < sprites.Length; j++)
            {
                var b = sprites[j];
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
            int inked = 0;
            for (int y = a.Y; y < a.Y + a.Height; y++)
                for (int x = a.X; x < a.X + a.Width; x++)
                    if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128) inked++;
            Assert.True(inked > 0, $"{a.Name} is empty");
            if (a.Name.EndsWith("-h")) Assert.True(atlas.TryGet(a.Name[..^2], out _), $"{a.Name} has no plain sprite");
        }
        foreach (var icon in new[] { "circle", "ring", "knob", "arrow-up", "check", "star", "heart", "fish", "egg" })
            Assert.True(atlas.TryGet(icon + "-h", out _), $"{icon} has no highlight");
    }
}
