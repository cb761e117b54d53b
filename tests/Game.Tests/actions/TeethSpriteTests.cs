using Assets.Code.GameLogic.Actions;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.Actions;

public class TeethSpriteTests
{
    [Theory]
    [InlineData(0.6f, 0.25f, true)]  // the same size: one quad
    [InlineData(0.9f, 0.25f, false)] // another width
    [InlineData(0.6f, 0.3f, false)]  // another height
    public void Teeth_of_one_size_share_their_quad_and_each_keeps_its_own_tint(float width, float height, bool shared)
    {
        using var game = new TestGame();
        var first = Teeth(0.6f, 0.25f);
        var second = Teeth(width, height);

        first.Color = new Color(1f, 0f, 0f, 1f);
        second.Color = new Color(0f, 0f, 1f, 0.5f);

        var a = first.GetComponent<MeshFilter>()!.SharedMesh!;
        var b = second.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(shared, ReferenceEquals(a, b));
        Assert.Equal(width, b.Bounds.Size.X, 4);
        Assert.Equal(height, b.Bounds.Size.Y, 4);
        var tintA = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var tintB = second.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(tintA, tintB);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), tintA.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), tintB.Color);
    }

    private static TeethSprite Teeth(float width, float height)
    {
        var go = new GameObject("Teeth");
        go.SetActive(false);
        var teeth = go.AddComponent<TeethSprite>();
        teeth.Width = width;
        teeth.Height = height;
        go.SetActive(true);
        return teeth;
    }
}
