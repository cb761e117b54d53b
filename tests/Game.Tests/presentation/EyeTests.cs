/*
 * Pins how a creature's eye follows its owner: its size from the body scale, its tilt from anger,
 * its lid and iris through a material property block, and its switching by detail and graphics
 * quality. Make hangs an eye under a TestBodyOwner and runs one frame, so the eye has started when
 * a test begins. The tests then change the owner's values, advance frames and read the eye's
 * transform, its Renderers list or the block held by the ball. Tests of what happens before the
 * start build the eye by hand, and the pooling test spawns real creatures in a CreatureWorld.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Things.Extensions;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Presentation;

public class EyeTests
{
    /// <summary>
    /// Quality and scale are set before the eye exists, because its start reads them. With
    /// withRenderer false the returned Ball is null, so a caller must not use it.
    /// </summary>
    private static (TestBodyOwner Owner, Eye Eye, MeshRenderer Ball) Make(TestGame game, float scale = 1.2f, int quality = 4, bool withRenderer = true)
    {
        Graphics.Quality = quality;
        var owner = TestGame.Spawn<TestBodyOwner>("Pike");
        owner.ScaleValue = scale;
        var eyeGo = new GameObject("EyeL");
        eyeGo.Transform.SetParent(owner.Transform, false);
        // The eye's own size, which the factors in the size tests multiply.
        eyeGo.Transform.LocalScale = new Vector3(0.1f);
        MeshRenderer ball = null!;
        if (withRenderer)
        {
            var ballGo = new GameObject("Ball");
            ballGo.Transform.SetParent(eyeGo.Transform, false);
            ballGo.AddComponent<MeshFilter>().SharedMesh = new Mesh("ball");
            ball = ballGo.AddComponent<MeshRenderer>();
        }
        var eye = eyeGo.AddComponent<Eye>();
        game.Frame();
        return (owner, eye, ball);
    }

    /// <summary>
    /// The factors fit 2 - scale / 1.2, held at 1 or more. A scale of 0.3 gives 2 - 0.25 = 1.75 and
    /// 0.36 gives 1.7; from 1.2 upwards the factor stays 1.
    /// </summary>
    [Theory]
    [InlineData(0.36f, 1.7f)]
    [InlineData(0.3f, 1.75f)]
    [InlineData(1.2f, 1f)]
    [InlineData(3f, 1f)]
    public void Small_creatures_have_larger_eyes(float scale, float factor)
    {
        using var game = new TestGame();
        var (_, eye, _) = Make(game, scale);
        Assert.Equal(0.1f * factor, eye.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Growing_sets_the_eyes_to_the_new_size_at_once()
    {
        using var game = new TestGame();
        var (owner, eye, _) = Make(game, 0.3f);
        owner.Grow(1.2f);
        // No frame runs after Grow, so the resize happens inside that call. The new size comes
        // from the original 0.1 and not from the enlarged 0.175, or repeated growth would pile up
        // the factors.
        Assert.Equal(0.1f, eye.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(-1f, -45f)]
    public void Anger_tilts_the_eye_up_to_45_degrees_about_its_forward_axis(float anger, float degrees)
    {
        using var game = new TestGame();
        var (owner, eye, _) = Make(game);
        owner.AngerValue = anger;
        // The eye turns gradually, so it gets 180 frames to arrive, and the check allows about one
        // degree of rest.
        game.Frames(180);
        // Signed lets a tilt to the other side read as -45 and not as 315, so one comparison
        // serves both cases.
        var tilt = Quat.Signed(eye.Transform.LocalEulerAngles.Z);
        Assert.InRange(MathF.Abs(tilt - degrees), 0f, 1.01f);
        owner.AngerValue = 0f;
        game.Frames(180);
        Assert.InRange(Quat.Signed(eye.Transform.LocalEulerAngles.Z), -1.01f, 1.01f);
    }

    [Fact]
    public void The_lid_and_iris_follow_the_creatures_eye_state()
    {
        using var game = new TestGame();
        var (owner, eye, ball) = Make(game);
        owner.EyeSlideValue = 0.25f;
        owner.FocusValue = 3f; // clamped to 1
        game.Frame();
        var block = new MaterialPropertyBlock();
        ball.GetPropertyBlock(block);
        // The lid value is doubled, 0.25 to 0.5. The iris offset is the clamped focus times 0.075,
        // so a focus of 3 gives 0.075 and not 0.225.
        Assert.Equal(0.5f, block.GetFloat("_vieckoSlide"), 4);
        Assert.Equal(new Vector4(0.075f, 0, 0, 0), block.GetVector("_duhovkaOffset"));
        Assert.Equal(ShadowCastingMode.Off, ball.ShadowCastingMode);
    }

    public enum EyeChange { None, Lid, Iris, HandedOverMaterial }

    // Handing the block to the renderers is a copy: the eye does it only in a frame its lid or iris moved, or after
    // it started over with a handed-over material.
    [Theory]
    [InlineData(EyeChange.None, false)]
    [InlineData(EyeChange.Lid, true)]
    [InlineData(EyeChange.Iris, true)]
    [InlineData(EyeChange.HandedOverMaterial, true)]
    public void The_eye_hands_its_block_over_only_when_the_lid_or_iris_moved(EyeChange change, bool handed)
    {
        using var game = new TestGame();
        var (owner, eye, ball) = Make(game);
        owner.EyeSlideValue = 0.25f;
        owner.FocusValue = 0.5f;
        // Lets the eye take up these values first, so that in the None case nothing is left to
        // move.
        game.Frame();
        ball.SetPropertyBlock(null); // what the renderer holds now shows whether the eye hands it over again

        switch (change)
        {
            case EyeChange.Lid: owner.EyeSlideValue = 0.3f; break;
            case EyeChange.Iris: owner.FocusValue = -0.5f; break;
            case EyeChange.HandedOverMaterial: eye.DefaultMaterial = new Material("adult eye"); break;
        }
        game.Frame();

        Assert.Equal(handed, ball.HasPropertyBlock);
        if (!handed) return;
        var block = new MaterialPropertyBlock();
        ball.GetPropertyBlock(block);
        // Both values are checked in each handed case, because the block is passed on whole: a
        // moved lid must not lose the iris offset of 0.0375, and a handed-over material must bring
        // back both.
        Assert.Equal(owner.EyeSlideValue * 2f, block.GetFloat("_vieckoSlide"), 4);
        Assert.Equal(owner.FocusValue * 0.075f, block.GetVector("_duhovkaOffset").X, 4);
    }

    [Fact]
    public void Leaving_high_detail_switches_the_eye_off()
    {
        using var game = new TestGame();
        var (owner, eye, _) = Make(game);
        // Only the owner's state changes here; the eye notices it in the next frame and disables
        // itself.
        owner.High = false;
        game.Frame();
        Assert.False(eye.Enabled);
    }

    /// <summary>
    /// At start quality 2 is enough, a lower limit than the one used when the quality changes
    /// later.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void At_start_the_eye_runs_above_quality_1(int quality, bool enabled)
    {
        using var game = new TestGame();
        var (_, eye, _) = Make(game, quality: quality);
        Assert.Equal(enabled, eye.Enabled);
    }

    /// <summary>
    /// The eye starts at quality 4 and is then held to the stricter limit, so 2 and 3 switch it off
    /// although 2 would do at start. The later frames must not turn it on again by themselves.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_quality_change_keeps_the_eyes_only_above_3_until_the_next_detail_change(int quality, bool enabled)
    {
        using var game = new TestGame();
        var (owner, eye, _) = Make(game, quality: 4);
        Graphics.Quality = quality;
        game.Frames(5);
        Assert.Equal(enabled, eye.Enabled);
        // The creature's detail switch turns eyes on again above quality 1.
        eye.Enabled = owner.HighDetail && Graphics.Quality > 1;
        // At quality 2 or 3 the eye must stay on through this frame: the stricter limit acts when
        // the quality changes, not in each update.
        game.Frame();
        Assert.True(eye.Enabled);
    }

    [Fact]
    public void A_handed_over_material_is_recorded_and_the_eye_starts_over_with_its_active_renderers()
    {
        using var game = new TestGame();
        var (_, eye, ball) = Make(game);
        var own = new Material("eye");
        ball.SharedMaterial = own;
        // Added after the eye has started, so the lid is missing from Renderers until the eye
        // collects them again.
        var late = new GameObject("Lid");
        late.Transform.SetParent(eye.Transform, false);
        late.AddComponent<MeshFilter>().SharedMesh = new Mesh("lid");
        var lid = late.AddComponent<MeshRenderer>();
        // Kept to compare by identity: a different block object shows that the eye started over.
        var block = eye._currentBlock;
        Assert.DoesNotContain(lid, eye.Renderers);

        var adults = new Material("adult eye");
        eye.DefaultMaterial = adults;

        Assert.Same(adults, eye.DefaultMaterial);
        Assert.Same(own, ball.SharedMaterial); // recorded, not put on the renderers
        Assert.Contains(lid, eye.Renderers);
        Assert.NotSame(block, eye._currentBlock);
        block = eye._currentBlock;
        eye.DefaultMaterial = adults; // the same one again changes nothing
        Assert.Same(block, eye._currentBlock);
    }

    /// <summary>
    /// Follows one pooled model through two lives. In the first, each eye's block and renderers get
    /// a marker; after recycling, the same eyes must come back without it.
    /// </summary>
    [Fact]
    public void A_pooled_model_s_eyes_draw_again_with_their_own_list_and_block_emptied()
    {
        using var world = new CreatureWorld(seed: 3, mode: Gameplay.Mode.Deathmatch, difficulty: Gameplay.Difficult.Normal);
        Graphics.Quality = 4;
        var template = Resources.Load<GameObject>("NPCS/Piranha")!.GetComponent<LivingEntity>()!;
        var first = NpcGenerator.SpawnFinal(template, new Vector3(10f, 20f, 10f), false, 1f)!;
        world.Seconds(0.5f);
        var model = first.Transform.Find("Model")!.GameObject;
        var eyes = model.GetComponentsInChildren<Eye>(true);
        Assert.NotEmpty(eyes);
        var lists = eyes.Select(e => e.Renderers).ToArray();
        var blocks = eyes.Select(e => e._currentBlock!).ToArray();
        foreach (var (eye, block) in eyes.Zip(blocks))
        {
            // A property used only by this test, so finding it later can only mean a leftover from
            // the first life.
            block.SetFloat("_lastLife", 1f);
            foreach (var r in eye.Renderers) r.SetPropertyBlock(block);
        }

        EngineObject.Recycle(first.GameObject, 0f, 1f, dropAddedChildren: true);
        // The wait lets the recycling finish, so that the next spawn can take the same model.
        world.Seconds(1.2f);
        var next = NpcGenerator.SpawnFinal(template, new Vector3(-10f, 20f, -10f), false, 1f)!;
        world.Seconds(0.5f);

        // The checks below mean something only if the pool handed out this very model again.
        Assert.Same(model, next.Transform.Find("Model")!.GameObject);
        for (int i = 0; i < eyes.Length; i++)
        {
            // The list and the block are the same objects as before, emptied and filled again.
            // This differs from a handed-over material, which makes the eye take a new block.
            Assert.Same(lists[i], eyes[i].Renderers);
            Assert.Equal(eyes[i].GetComponentsInChildren<Renderer>(false), eyes[i].Renderers);
            Assert.Same(blocks[i], eyes[i]._currentBlock);
            Assert.False(blocks[i].Properties.Has("_lastLife"));
            // A renderer without overrides has null here, which counts as no leftover.
            Assert.All(eyes[i].Renderers, r => Assert.False(r.PropertyOverrides?.Has("_lastLife") ?? false));
        }
    }

    [Fact]
    public void Before_its_start_the_eye_takes_its_material_from_the_first_active_renderer()
    {
        using var game = new TestGame();
        var go = new GameObject("EyeR");
        var ballGo = new GameObject("Ball");
        ballGo.Transform.SetParent(go.Transform, false);
        ballGo.AddComponent<MeshFilter>().SharedMesh = new Mesh("ball");
        var material = new Material("eye");
        ballGo.AddComponent<MeshRenderer>().SharedMaterial = material;
        var eye = go.AddComponent<Eye>(); // its start waits for the next frame

        // No frame has run, so the getter cannot rely on anything collected at start and has to
        // look up the renderer itself.
        Assert.Same(material, eye.DefaultMaterial);
    }

    [Fact]
    public void An_eye_without_a_renderer_logs_and_keeps_turning()
    {
        using var game = new TestGame();
        var (owner, eye, _) = Make(game, withRenderer: false);
        // The message ends in the owner's name, which tells which creature lacks the renderer.
        Assert.Contains("Null renderer: Pike", game.Log.Errors);
        owner.AngerValue = 1f;
        game.Frames(60);
        // The tilt works on the transform alone, so it needs no renderer; after 60 frames it must
        // be well on its way to 45 degrees.
        Assert.True(Quat.Signed(eye.Transform.LocalEulerAngles.Z) > 30f);
    }

    /// <summary>
    /// A negative z scale is replaced by a half turn about x, which also points z the other way but
    /// turns y over as well. It happens as the component is added, as no frame runs before the
    /// checks.
    /// </summary>
    [Fact]
    public void A_mirrored_eye_is_turned_round_instead()
    {
        using var game = new TestGame();
        var go = new GameObject("EyeR");
        go.Transform.LocalScale = new Vector3(1, 1, -1);
        go.AddComponent<Eye>();
        Assert.Equal(1f, go.Transform.LocalScale.Z);
        Assert.True(Quat.Angle(go.Transform.LocalRotation, Quat.Euler(180, 0, 0)) < 0.1f);
    }
}
