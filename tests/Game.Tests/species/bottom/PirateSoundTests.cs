/*
 * Checks that the pirate crab's sound names lead to real clips and mixer groups. The first two
 * tests look the names up directly, by numbered prefix through the audio manager and by resource
 * path for the drunk loop. The last one plays a crab through drinking, swinging and a swordless
 * hit under several seeds, then reads the world's error log.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Audio;
using Tidewater.Game.Tests.Actions;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

public class PirateSoundTests
{
    // Every numbered sound the pirate crab plays, how many variants it draws from, and its group.
    public static TheoryData<string, int, string> Sounds => new()
    {
        { "crab_drinking_0", 2, "crab_drinking" },
        { "pirate_crab_hit_sword_0", 3, "crab_sword_hit" },
        { "crab_drunk_attack_0", 3, "crab_drunk_attack" },
    };

    [Theory, MemberData(nameof(Sounds))]
    public void Every_variant_of_a_pirate_sound_has_a_clip_and_its_group_is_in_the_mixer(string prefix, int variants, string group)
    {
        using var game = new TestGame();
        var audio = Audiomanager.Instance;
        for (int n = 1; n <= variants; n++) Assert.True(audio.ContainsClip(prefix + n), prefix + n);
        // The clip one past the count must be missing, which makes the table's count exact: with 2
        // variants, crab_drinking_01 and crab_drinking_02 exist and crab_drinking_03 does not.
        Assert.False(audio.ContainsClip(prefix + (variants + 1)));
        Assert.Equal(group, audio.FindMixerGroup(group)?.Name);
    }

    [Fact]
    public void The_drunk_loop_clip_and_group_resolve()
    {
        using var game = new TestGame();
        Assert.NotNull(Resources.Load<AudioClip>(PirateCrab.DrunkLoopClip));
        Assert.Equal("crab_drunk", Audiomanager.Instance.FindMixerGroup("crab_drunk")?.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Drinking_and_striking_with_the_sabre_play_only_sounds_that_resolve(int seed)
    {
        using var world = new CreatureWorld(seed);
        _ = Audiomanager.Instance;
        var pirate = PirateCrabTests.Pirate(world);
        world.Player(pirate);
        pirate.HasSword = true;
        var foe = world.Creature<Critter>(new Vector3(0, 0, 2));
        // Each round lays a new bottle and lets 3.6 seconds pass, so later drinks and swings come
        // after the earlier ones have had time to run.
        for (int i = 0; i < 4; i++)
        {
            var rum = KingCrabTests.Thing<Rum>(world, new Vector3(0, 0, 0.6f));
            pirate.AttepmtToDrink(rum, Vector3.Zero);
            pirate.AttemptToSwing(foe, Vector3.Zero);
            world.Seconds(3.6f);
        }
        pirate.HasSword = false;
        pirate.PassiveValue = 1f;
        pirate.DealDamage(foe, 0.001f, LivingEntity.DamageType.Normal); // drunk and swordless: the hiccup
        world.Seconds(1f);

        Assert.True(pirate.DrunkSource!.IsPlaying);
        Assert.Empty(world.Log.Errors);
    }
}
