/*
 * Spawns creatures in a CreatureWorld, mostly with a CreatureBody added in the setUp callback, and
 * checks what they hold after w.Step(3). Start-up has to run before the renderers, tail, eyes or
 * sprint particles can be read, so the assertions come after the step. Graphics.Quality is static,
 * and the tests that look at detail or sprint effects set it before they create a creature. The
 * error log is checked too: empty with a body, one known message without a skinned mesh.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Presentation;

/// <summary>Bodies on the creature model's own creatures: what the creature finds and registers at its start.</summary>
public class BodyOnCreatureTests
{
    [Fact]
    public void A_fish_with_a_body_gets_its_detail_set_tail_and_eyes()
    {
        using var w = new CreatureWorld();
        Graphics.Quality = 4;
        var fish = w.Creature<Fish>(Vector3.Zero, 1f, setUp: f => f.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Shark);
        w.Step(3);

        // Order counts here as well as number: four renderers, of which only the second is not HD.
        Assert.Equal([true, false, true, true], fish.GetDetailRenderers.Select(d => d.HD));
        Assert.NotNull(fish.WoundDecals);
        Assert.NotNull(fish.SprintRender);
        Assert.Equal(2, fish.GetEyes.Count);
        var tail = fish.GetComponentInChildren<AutoTailSwim>()!;
        // The cast throws unless the tail's e is a LivingEntityBody, so this checks its type as
        // well as the link back to this fish.
        Assert.Same(fish, ((LivingEntityBody)tail.e!).Entity);
        Assert.True(fish.HasOpenMouthAnimation);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Sprint_bubbles_keep_their_frame_hook_only_on_a_creature_that_bursts_them()
    {
        using var w = new CreatureWorld();
        Graphics.Quality = 4;
        var fish = w.Creature<Fish>(Vector3.Zero, 1f, setUp: f => f.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Shark);
        var crab = w.Creature<Assets.Code.GameLogic.Things.SpecialFishes.Crab>(new Vector3(4f, 0f, 0f), 1f,
            setUp: c => c.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Crab);
        w.Step(3);

        Assert.True(fish.SprintRender!.Enabled);
        Assert.False(crab.SprintRender!.Enabled);
        // Off, they still never burst: a crab's sprint shows none.
        crab.Energy = 1f;
        // Both flags are set by hand so that emission is read while the crab counts as sprinting.
        crab.IsSwimming = true;
        crab.IsSprinting = true;
        w.Step(3);
        Assert.False(crab.SprintRender.PS!.EmissionEnabled);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_creature_whose_model_has_no_skinned_mesh_logs_the_error_and_the_frame_goes_on()
    {
        using var w = new CreatureWorld();
        var fish = w.Creature<Fish>(Vector3.Zero, 1f, setUp: f =>
        {
            // The model gets an Animation but no skinned mesh, and no CreatureBody is added to
            // build one.
            var model = new GameObject("Model");
            model.Transform.SetParent(f.Transform, false);
            model.AddComponent<Animation>();
        });
        w.Step(3);
        Assert.Contains(w.Log.Errors, e => e.Contains("Unable to find skinned mesh renderer"));
        Assert.Empty(fish.GetDetailRenderers);
    }
}
