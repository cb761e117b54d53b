using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.Actions;

/// <summary>The stealth, sense and body passives' meters and what they change, with the numbers the game is tuned by.</summary>
public class BodyPassiveTests
{
    private static T Ability<T>() where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();

    public static TheoryData<string, float, float, float> Meters => new()
    {
        // case, seconds, meter after them, what the case reads (a share of its base, or 1/0 for a flag)
        { "accumulator", 0.1f, 1f, 1f },                  // starts full
        { "accumulator empty", 5f, 0.25f, 1f },           // refills in 20 s
        { "accumulator meal", 0.1f, 0.505f, 1f },         // a meal worth 0.5 on an empty meter, and 0.1 s of refill
        { "cold blood basking", 15f, 1f, 1.2f },          // resting on land above the water: from 0.5 to full in 15 s
        { "cold blood moving", 15f, 2f / 3f, 14f / 15f }, // moving on land warms at a third of the rate: lerp(0.4, 1.2, 2/3)
        { "cold blood under water", 100f, 0f, 0.4f },     // cools to nothing in 100 s and crawls
        { "devour", 5f, 0.5f, 1.25f },                    // the eating bonus grows to 1.5 × base in 10 s
        { "devour meal", 5f, 0.25f, 1.25f },              // a meal halves the meter (the bonus follows next step)
        { "air breather under water", 30f, 0.9f, 1f },    // a breath lasts 300 s
        { "air breather at the surface", 0.2f, 0.6f, 1f },// and refills in half a second
        { "air breather out of breath", 0.1f, 1f, 1f },   // another turtle breathes without surfacing, for a small self-hit
        { "air breather player out of breath", 0.5f, 0f, 1f }, // the player's turtle loses health until it surfaces
        { "streamlined", 1f, 0.5f, 1f },                  // straight swimming fills it at 0.5 a second
        { "streamlined burst", 2f, 1f, 2f },              // past 0.85 the speed doubles
        { "streamlined turning", 1f, 0f, 1f },            // off its heading it empties at 5 a second
        { "camouflage left wall", 1f, 1f, 1f },           // full in 1 s of rest against a wall on its left, and hidden
        { "camouflage right wall", 1f, 0f, 0f },          // a wall on the right alone does not count
        { "camouflage swimming", 0.8f, 0.6f, 1f },        // swimming empties it in 2 s
    };

    [Theory, MemberData(nameof(Meters))]
    public void A_body_passive_fills_its_meter_and_changes_the_body_by_the_rule(string kind, float seconds, float meter, float share)
    {
        using var w = new BiteWorld();
        LivingEntity e = null!;
        Func<LivingEntity, float> read = _ => 1f;
        switch (kind)
        {
            case "accumulator" or "accumulator empty" or "accumulator meal":
                e = w.Creature<Critter>(Vector3.Zero);
                Ability<Accumulator>().Apply(e);
                if (kind != "accumulator") e.PassiveValue = 0f;
                if (kind == "accumulator meal")
                {
                    var food = w.Thing<Food>(new Vector3(0f, 0f, 0.8f), 0.1f);
                    food.BonusValue = 0.5f;
                    e.AttemptToEat(food);
                }
                break;
            case "cold blood basking" or "cold blood moving" or "cold blood under water":
            {
                var lizard = w.Creature<MarineLizardWalkable>(Vector3.Zero);
                lizard.MovemSpeed = 1f;
                lizard.Standing = kind != "cold blood under water";
                lizard.rigidbody!.IsKinematic = true; // on its bank: nothing to fall from
                if (lizard.Standing) ActiveThing.WaterLevel = -100f;
                Ability<ColdBlood>().Apply(lizard);
                e = lizard;
                read = c => c.MovemSpeed;
                break;
            }
            case "devour" or "devour meal":
                e = w.Creature<Critter>(Vector3.Zero);
                e.EatModifier = 1f;
                Ability<Assets.Code.GameLogic.Things.Abilities.Extensions.Passives.Devour>().Apply(e);
                read = c => c.EatModifier;
                break;
            case "air breather under water" or "air breather at the surface" or "air breather out of breath" or "air breather player out of breath":
            {
                var turtle = w.Creature<Turtle>(Vector3.Zero);
                Ability<AirBreather>().Apply(turtle);
                turtle.PassiveValue = kind switch { "air breather under water" => 1f, "air breather at the surface" => 0.2f, _ => 0f };
                if (kind == "air breather at the surface") ActiveThing.WaterLevel = -100f;
                if (kind == "air breather player out of breath") turtle.IsMyPlayer = turtle.IsContolledExternaly = true;
                float health = turtle.Health;
                read = c => kind.EndsWith("out of breath", StringComparison.Ordinal) ? (c.Health < health ? 1f : 0f) : 1f;
                e = turtle;
                break;
            }
            case "streamlined" or "streamlined burst" or "streamlined turning":
                e = w.Creature<Critter>(Vector3.Zero);
                e.MovemSpeed = 1f;
                Ability<Streamlined>().Apply(e);
                read = c => c.MovemSpeed;
                break;
            default: // camouflage
            {
                e = w.Creature<Critter>(Vector3.Zero);
                float side = kind == "camouflage right wall" ? 1f : -1f;
                var wall = new GameObject("Wall") { Layer = GameLayers.Obstacles };
                wall.Transform.Position = new Vector3(side * 1.2f, 0f, 0f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
                w.Frames(1);
                Ability<Camouflage>().Apply(e);
                if (kind == "camouflage swimming")
                {
                    e.PassiveValue = 1f;
                    e.IsSwimming = true;
                }
                read = c => c.Invisible ? 1f : 0f;
                break;
            }
        }
        float baseRead = read(e);
        if (kind.StartsWith("streamlined", StringComparison.Ordinal)) baseRead = 1f;
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            // What the creature does meanwhile: glide straight along its heading, or across it.
            if (kind.StartsWith("streamlined", StringComparison.Ordinal) && e.rigidbody.IsAlive())
                e.rigidbody!.Velocity = (kind == "streamlined turning" ? Vector3.UnitX : Vector3.UnitZ) * 3f;
            if (kind == "cold blood moving") e.IsSwimming = true;
            w.Frames(1);
        }
        if (kind == "devour meal") e.AttemptToEat(w.Thing<Food>(new Vector3(0f, 0f, 0.8f), 0.1f));

        Assert.Equal(meter, e.PassiveValue, 2e-2f);
        if (kind.StartsWith("camouflage", StringComparison.Ordinal) || kind.EndsWith("out of breath", StringComparison.Ordinal))
            Assert.Equal(share, read(e));
        else if (!kind.StartsWith("accumulator", StringComparison.Ordinal) && !kind.StartsWith("air breather", StringComparison.Ordinal))
            Assert.Equal(share, read(e) / baseRead, 2e-2f);
    }
}
