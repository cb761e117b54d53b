/*
 * Builds bodies of the air-breathing families at length 2 and reads back the nose child, the tusk
 * bone and the mesh. The private Build helper prepares the object, calls CreatureBody.Build and
 * returns the body with its nose transform. The expected z ranges are in local units for that
 * length, where the snout lies near z = 1.
 */
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation;

/// <summary>What the air breathers' bodies add: a nose to breathe through, the narwhal's tusk, the mosasaur's crest.</summary>
public class BreatherBodyTests
{
    private static (CreatureBody Body, Transform Nose) Build(BodyFamily family, float tusk = 0f)
    {
        var go = new GameObject(family.ToString());
        // The child named Nose is parented before Build runs, since the tests expect Build to have
        // moved it to NosePosition.
        var nose = new GameObject("Nose");
        nose.Transform.SetParent(go.Transform, false);
        var body = go.AddComponent<CreatureBody>();
        body.Family = family;
        body.Length = 2f;
        body.TuskLength = tusk;
        body.Build();
        return (body, nose.Transform);
    }

    [Theory]
    [InlineData(BodyFamily.Whale, 0.5f, 0.7f)]    // the blowhole, well behind the snout
    [InlineData(BodyFamily.Dolphin, 0.5f, 0.7f)]
    [InlineData(BodyFamily.Lizard, 0.9f, 1.0f)]   // the tip of the snout
    [InlineData(BodyFamily.Slim, 0.9f, 1.0f)]
    public void A_nose_child_sits_on_top_where_the_creature_breathes(BodyFamily family, float from, float to)
    {
        using var game = new TestGame();
        var (body, nose) = Build(family);

        Assert.Equal(body.NosePosition, nose.LocalPosition);
        Assert.InRange(nose.LocalPosition.Z, from, to);
        Assert.True(nose.LocalPosition.Y > 0f);
        Assert.True(nose.LocalPosition.Y > body.MouthPosition.Y);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_whale_carries_a_tusk_only_when_its_shape_asks_for_one(float tusk, bool has)
    {
        using var game = new TestGame();
        var (body, _) = Build(BodyFamily.Whale, tusk);

        Assert.Equal(has, body.Bone("Tusk").IsAlive());
        // Length 2 puts the snout near z = 1, and the tusk is a share of the length: 0.5 * 2 = 1.
        // Asking for nine tenths of that gives a bound of 1.9, which leaves room for where the
        // tusk is rooted.
        if (has) Assert.True(body.Skin!.SharedMesh!.Bounds.Max.Z > 1f + 0.5f * 2f * 0.9f, "the tusk reaches out past the snout");
    }

    [Fact]
    public void The_mosasaur_carries_a_crest_the_plain_reptile_lacks()
    {
        using var game = new TestGame();
        var (mosa, _) = Build(BodyFamily.Mosasaur);
        var (ichthyo, _) = Build(BodyFamily.Ichthyosaur);

        // The same trunk, tail and flippers: the crest is the difference.
        Assert.True(mosa.Skin!.SharedMesh!.VertexCount > ichthyo.Skin!.SharedMesh!.VertexCount);
        // Length 2 means two bones in the left flipper chain, and the next line fixes their order,
        // with bone 0 first.
        Assert.Equal(2, mosa.Group("LeftFlipper").Length);
        Assert.Equal("LeftFlipper0", mosa.Group("LeftFlipper")[0].Name);
    }
}
