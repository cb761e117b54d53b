/*
 * Applies and activates hiding and sensing abilities on creatures in a small simulated world and
 * checks the state they leave behind. Each test builds its own BiteWorld, makes a creature and
 * calls the ability directly, with no input in between. The hiding cases are chosen by their text
 * label, so a label in the table must match the strings compared in the test body; a sand label
 * with no arm in the switch runs just the common steps. Results are read from the creature: its
 * cooldown, its hidden state and the projectors beneath it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.Actions;

/// <summary>What the hiding and sensing actives do to their creature, beyond the cooldown every active sets.</summary>
public class ActiveEffectTests
{
    /// <summary>
    /// Puts the ability on an object of its own, not under the creature, so a search of the
    /// creature's children finds just what the ability added there.
    /// </summary>
    private static T Ability<T>() where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();

    public static TheoryData<string, bool> Hides => new()
    {
        // case, hidden afterwards
        { "sand hide on the ground", true },         // ground within a third of its scale below it
        { "sand hide in open water", false },        // no ground: it stays visible
        { "sand hide again", false },                // a hidden creature shows itself at once
        { "sand hide, then a blow", false },         // damage shows it
        { "sand hide, then a sprint", false },       // and so does a sprint
        { "sand hide again within its cooldown", true }, // below 0.1 s of cooldown left it does nothing
        { "turtle hide", true },                     // the turtle's shell closes
        { "turtle hide again", false },              // and opens again
        { "turtle hide on a fish", false },          // another creature only gets the cooldown
    };

    [Theory, MemberData(nameof(Hides))]
    public void A_hiding_active_hides_and_shows_its_creature_by_its_rule(string kind, bool hidden)
    {
        using var w = new BiteWorld();
        if (kind.StartsWith("turtle", StringComparison.Ordinal))
        {
            LivingEntity c = kind == "turtle hide on a fish" ? w.Creature<Critter>(Vector3.Zero) : w.Creature<Turtle>(Vector3.Zero);
            var shell = Ability<TurtleHide>();
            shell.Activate(c);
            // The first call has already set the cooldown to 10, yet this one must still open the
            // shell: unlike the sand hide, the turtle's is not held back by it.
            if (kind == "turtle hide again") shell.Activate(c);
            Assert.Equal(10f, c.ActiveCooldown);
            // The type pattern is false for a creature that is no Turtle, so the fish case needs
            // no check of its own.
            Assert.Equal(hidden, c is Turtle { isHidden: true });
            return;
        }

        var e = w.Creature<Critter>(Vector3.Zero);
        if (kind != "sand hide in open water")
        {
            var ground = new GameObject("Ground") { Layer = GameLayers.Obstacles };
            ground.Transform.Position = new Vector3(0f, -0.8f, 0f); // its top 0.3 below the creature's middle
            ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            w.Frames(1);
        }
        var sand = Ability<SandHide>();
        sand.Apply(e);
        sand.Activate(e);
        // Checked before the switch, so the cooldown is due in open water too, where the hiding
        // itself fails.
        Assert.Equal(3f, e.ActiveCooldown);
        switch (kind)
        {
            case "sand hide again":
                // Clearing the cooldown by hand stands for waiting out its 3 seconds; without it
                // the second call would be ignored, as the next case shows.
                e.ActiveCooldown = 0f;
                sand.Activate(e);
                break;
            case "sand hide again within its cooldown":
                sand.Activate(e);
                break;
            case "sand hide, then a blow":
                e.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
                break;
            case "sand hide, then a sprint":
                e.ForceSprint(true);
                break;
        }
        w.Frames(2);
        Assert.Equal(hidden, e.Invisible);
    }

    [Fact]
    public void The_radar_hangs_a_projector_five_units_over_the_creature_scaled_by_its_size_on_each_activation()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        var template = new GameObject("Radar");
        template.AddComponent<Projector>();
        var radar = Ability<VisionProjector>();
        radar.InvisibleRadarProjector = template;

        radar.Activate(e);
        radar.Activate(e);

        // Passing true counts inactive projectors too. Two activations must leave two, so a second
        // one neither replaces nor reuses the first.
        var projectors = e.GetComponentsInChildren<Projector>(true);
        Assert.Equal(2, projectors.Length);
        var t = projectors[0].Transform;
        Assert.Equal(new Vector3(0f, 5f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), t.LocalScale); // 1 + the creature's scale
        Assert.Equal(1.5f, e.ActiveCooldown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // only the player's creature gets the radar
    public void A_bottom_feeder_player_gets_its_radar_projector_at_start(bool player, int projectors)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        // Set before Apply, because the projectors are counted right after that call with no frame
        // run in between.
        e.IsMyPlayer = player;
        var template = new GameObject("Radar");
        template.AddComponent<Projector>();
        var sense = Ability<BottomFeederSensitivity>();
        sense.InvisibleRadarProjector = template;
        sense.Apply(e);
        Assert.Equal(projectors, e.GetComponentsInChildren<Projector>(true).Length);
    }
}
