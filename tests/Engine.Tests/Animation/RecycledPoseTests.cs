/*
 * Both tests give an animation a first life on a bone, end that life, and ask AdvancesAlone of the
 * animation that poses the bone next. One ends it by recycling the whole model into its pool, the
 * other by destroying just the component while the model and bone stay. Each also checks the first
 * life, so a failure at the end can be put down to what was left behind.
 */
using Tidewater.Engine.Animation;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

/// <summary>
/// A model taken again from its pool poses its own bones alone, as it did in its first life, however its last life
/// changed its clips: the states and the mixer it makes anew must not count as a second animation on its bones.
/// </summary>
public class RecycledPoseTests
{
    public RecycledPoseTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// What happens to the copy's clips before it is recycled: nothing, a third clip joins, or the
    /// idle one goes. Swim, the clip being played, stays in every case.
    /// </summary>
    public enum LastLife { Played, ClipAdded, ClipRemoved }

    [Theory]
    [InlineData(LastLife.Played)]
    [InlineData(LastLife.ClipAdded)]
    [InlineData(LastLife.ClipRemoved)]
    public void A_model_taken_again_from_its_pool_still_poses_alone(LastLife life)
    {
        using var rt = new EngineRuntime(1);
        var template = GameObject.CreateDormant("model");
        var bone = GameObject.CreateDormant("B0");
        bone.Transform.SetParent(template.Transform, false);
        var tanim = template.AddComponent<Anim>();
        tanim.PlayAutomatically = false;
        foreach (var name in (string[])["Swim", "Idle"])
        {
            var clip = new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop };
            clip.SetCurve("B0", BoneChannel.PositionX, ClipCurve.Sine(0.3f, 1f));
            tanim.AddClip(clip);
        }

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var anim = copy.GetComponent<Anim>()!;
        anim.Play("Swim");
        rt.Frame(1.0 / 30.0);
        Assert.True(anim.AdvancesAlone(), "the first life does not pose alone");

        switch (life)
        {
            case LastLife.ClipAdded:
                var extra = new AnimationClip("Turn", 1f);
                // Turn drives a channel of B0 that neither template clip touches.
                extra.SetCurve("B0", BoneChannel.RotationY, ClipCurve.Sine(20f, 1f));
                anim.AddClip(extra);
                break;
            case LastLife.ClipRemoved: anim.RemoveClip("Idle"); break;
        }
        // The changed set of clips goes through a frame before the copy is recycled.
        rt.Frame(1.0 / 30.0);
        EngineObject.Recycle(copy);
        rt.Frame(1.0 / 30.0);
        // Without this check a freshly built copy would pass the rest of the test and prove
        // nothing about reuse.
        Assert.Same(copy, EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));

        anim = copy.GetComponent<Anim>()!;
        anim.Play("Swim");
        rt.Frame(1.0 / 30.0);
        rt.Frame(1.0 / 30.0);
        Assert.True(anim.AdvancesAlone(), $"after a life that {life}, the copy no longer poses alone");
    }

    [Fact]
    public void An_animation_put_in_place_of_a_destroyed_one_poses_alone()
    {
        using var rt = new EngineRuntime(1);
        var model = new GameObject("model");
        new GameObject("B0").Transform.SetParent(model.Transform, false);
        // Called once per life on the same model: each call adds a new component with its own new
        // clip, and both pose the one B0.
        Anim Make()
        {
            var anim = model.AddComponent<Anim>();
            anim.PlayAutomatically = false;
            var clip = new AnimationClip("Swim", 1f) { WrapMode = WrapMode.Loop };
            clip.SetCurve("B0", BoneChannel.PositionX, ClipCurve.Sine(0.3f, 1f));
            anim.AddClip(clip);
            anim.Play("Swim");
            return anim;
        }
        var first = Make();
        rt.Frame(1.0 / 30.0);
        Assert.True(first.AdvancesAlone(), "the first animation does not pose alone");
        // No frame runs between this and the second Make, so the destroyed animation's hold on B0
        // has to be gone by the next frame's posing.
        EngineObject.DestroyImmediate(first);

        var second = Make();
        rt.Frame(1.0 / 30.0);
        Assert.True(second.AdvancesAlone(), "the animation put in place of the destroyed one no longer poses alone");
    }
}
