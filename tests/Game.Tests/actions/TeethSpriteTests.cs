/*
 * Checks which drawing resources TeethSprite objects share and which they keep to themselves.
 * Teeth of equal width and height use one mesh, while each has its own material for its tint. When
 * teeth are destroyed together with their object, the next teeth take over that material, reset to
 * its starting colour. The Teeth helper builds the sprites, and the tests compare meshes and
 * materials by reference.
 */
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

        // Both sprites exist before either is tinted, and the colours differ, so a shared material
        // would show the second colour on the first sprite.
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

    [Theory]
    [InlineData(true, true)]   // the teeth went with their object: the next teeth take their tint, made new
    [InlineData(false, false)] // the sprite alone went: its renderer still draws with that tint
    public void Teeth_that_went_with_their_object_hand_their_tint_to_the_next_teeth_as_new(bool withObject, bool handed)
    {
        using var game = new TestGame();
        var first = Teeth(0.6f, 0.25f);
        first.Color = new Color(1f, 0f, 0f, 1f);
        var tint = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
        EngineObject.Destroy(withObject ? first.GameObject : first);
        // The frame lets the destruction take effect before new teeth are made.
        game.Frame();

        var next = Teeth(0.6f, 0.25f);

        var nextTint = next.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(handed, ReferenceEquals(tint, nextTint));
        Assert.Equal(new Color(1f, 1f, 1f, 0f), nextTint.Color); // unseen until a bite tints it
        Assert.Equal(Shader.Transparent, nextTint.Shader.Name);
        if (!withObject) Assert.Equal(new Color(1f, 0f, 0f, 1f), tint.Color);
    }

    private static TeethSprite Teeth(float width, float height)
    {
        var go = new GameObject("Teeth");
        // The object stays inactive while the sprite is added and sized, so whatever activation
        // builds sees the final width and height.
        go.SetActive(false);
        var teeth = go.AddComponent<TeethSprite>();
        teeth.Width = width;
        teeth.Height = height;
        go.SetActive(true);
        return teeth;
    }
}
