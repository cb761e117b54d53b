/*
 * Checks the life of an egg: how it gathers hatch ticks, what hatching does to the shell, the baby
 * and the player's controller, how the quest and species counts follow, and which colour it wears.
 * Tests go through Clutch, which builds a survival world and an adult template and lays eggs with
 * a baby inside. Wild eggs tick by themselves as simulated time passes, while the player's egg is
 * ticked by calling DoHatchTick. The hatch settings live in the shared GameConfig, so a Clutch
 * must be disposed to put them back.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Rendering;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>The adult kind of the test eggs.</summary>
internal sealed class Roe : Fish
{
}

/// <summary>The young inside them.</summary>
internal sealed class RoeFry : Baby
{
}

public class EggTests
{
    /// <summary>A survival sea with the shipped egg template and an adult template whose eyes colour its eggs.</summary>
    private sealed class Clutch : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already stands when the
        /// constructor loads the egg and reads GameConfig.
        /// </summary>
        public readonly BiteWorld World = new(mode: Gameplay.Mode.Survival);
        public readonly Roe Adult;
        /// <summary>
        /// The hatch settings as they were before the test changed them; Dispose writes them back.
        /// </summary>
        private readonly float _speed, _delay;

        public Clutch()
        {
            NpcGenerator.Egg = Resources.Load<EggSphere>(NpcGenerator.EggPath);
            // The name given here comes back in the egg material's name and as the key "roe" into
            // FishAmountList, so renaming it breaks those tests.
            var go = GameObject.CreateDormant("roe");
            go.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
            go.AddComponent<Tidewater.Engine.Physics.SphereCollider>().Radius = 0.5f;
            var eye = new GameObject("Eye");
            eye.Transform.SetParent(go.Transform, false);
            // GetMaterial takes the egg's hue from this colour and throws for an adult that has no
            // eye.
            eye.AddComponent<Eye>().skinColor = new Vector3(0.8f, 0.2f, 0.2f);
            Adult = go.AddComponent<Roe>();
            Adult.MinSize = 0.4f;
            Adult.MaxSize = 1f;
            var config = GameConfig.Instance!;
            (_speed, _delay) = (config.HatchSpeed, config.HatchDelay);
        }

        /// <summary>A fresh egg with a baby of the adult inside, as the population lays one.</summary>
        public EggSphere Egg(Vector3 at)
        {
            // The baby must know its adult before SpawnEgg is called with it; the egg then holds
            // it as ToHatch until it hatches. The frame at the end lets the egg start before a
            // test touches it.
            var fry = World.Creature<RoeFry>(at, 0.2f);
            fry.AdultFish = Adult;
            var egg = NpcGenerator.SpawnEgg(fry)!;
            egg.ToHatchAdultType = typeof(Roe);
            World.Frames(1);
            return egg;
        }

        public static int Ticks(EggSphere egg) => egg.HatchTicks;

        public void Dispose()
        {
            // Restored before the world goes, since other tests read the same GameConfig.
            var config = GameConfig.Instance!;
            (config.HatchSpeed, config.HatchDelay) = (_speed, _delay);
            World.Dispose();
        }
    }

    // A wild egg waits out the hatch delay, then ticks by chance: 5 % of frames at speed 0, never at speed 1.
    [Theory]
    [InlineData(0f, 14.0, false, false)]
    [InlineData(0f, 60.0, true, true)]
    [InlineData(1f, 60.0, false, false)]
    public void A_wild_egg_ticks_by_chance_after_its_wait_and_hatches_at_its_tenth_tick(float speed, double seconds, bool ticked, bool hatched)
    {
        using var c = new Clutch();
        GameConfig.Instance!.HatchSpeed = speed;
        GameConfig.Instance.HatchDelay = 15f;
        var egg = c.Egg(Vector3.Zero);
        var fry = (RoeFry)egg.ToHatch!;

        // With a delay of 15 s, 14 s pass without a tick. After 60 s an egg at speed 0 has had 45
        // s of chances, enough for its ten ticks, while at speed 1 it still has none.
        c.World.Seconds(seconds);

        Assert.Equal(ticked, egg.HatchTicks > 0);
        Assert.Equal(hatched, egg.hatched);
        Assert.Equal(hatched, fry.GameObject.ActiveSelf);
        // The count must stop exactly at the limit, although the egg had time for more ticks.
        if (hatched) Assert.Equal(EggSphere.TicksToHatch, egg.HatchTicks);
    }

    [Fact]
    public void A_tick_taken_during_the_tick_delay_is_lost()
    {
        using var c = new Clutch();
        var egg = c.Egg(Vector3.Zero);
        egg.IsPlayer = true;
        egg.DoHatchTick();
        Assert.Equal(0, egg.HatchTicks); // the first second is a delay too
        // Just past the one-second start delay. Of the two ticks that follow at once only the
        // first counts; 0.55 s later the next is accepted again.
        c.World.Seconds(1.05);
        egg.DoHatchTick();
        egg.DoHatchTick();
        Assert.Equal(1, egg.HatchTicks);
        c.World.Seconds(0.55);
        egg.DoHatchTick();
        Assert.Equal(2, egg.HatchTicks);
    }

    [Fact]
    public void Ten_ticks_hatch_the_players_egg_open_its_shell_and_hand_the_controller_to_the_baby()
    {
        using var c = new Clutch();
        var egg = c.Egg(Vector3.Zero);
        egg.IsPlayer = true;
        egg.GameObject.AddComponent<PlayerController>();
        var fry = (RoeFry)egg.ToHatch!;
        c.World.Seconds(1.05);
        for (int i = 0; i < EggSphere.TicksToHatch; i++)
        {
            egg.DoHatchTick();
            // Each pause outlasts the tick delay; with shorter ones some of the ten ticks would be
            // lost and the egg would stay closed.
            c.World.Seconds(0.55);
        }

        Assert.True(egg.hatched);
        Assert.Same(fry, PlayerController.Instance!.CurrentLivingEntity);
        Assert.False(egg.GetComponent<Renderer>()!.Enabled);
        Assert.True(egg.Transform.GetChild(0).GameObject.ActiveSelf);   // the open shell
        Assert.False(egg.Transform.GetChild(1).GameObject.ActiveSelf);  // the whole one
        // The opened shell stays visible for a while and is removed only later, about five seconds
        // after hatching.
        c.World.Seconds(5.1);
        Assert.False(egg.IsAlive());
    }

    [Fact]
    public void The_players_egg_keeps_its_counts_while_enabled_and_a_switched_off_one_stops_being_the_players()
    {
        using var c = new Clutch();
        var egg = c.Egg(Vector3.Zero);
        egg.GameObject.SetActive(false);
        // Marked while switched off, so that the switching on below is what counts it, from 2 to
        // 3. Switching off takes it out of EggsLaid but not out of TotalEggsLaid, and clears the
        // mark, so the second switching on adds nothing.
        egg.IsPlayersEgg = true;
        MyQuest.EggsLaid = 2;
        MyQuest.TotalEggsLaid = 2;

        egg.GameObject.SetActive(true);
        Assert.Equal((3, 3), (MyQuest.EggsLaid, MyQuest.TotalEggsLaid));
        egg.GameObject.SetActive(false);
        Assert.Equal((2, 3), (MyQuest.EggsLaid, MyQuest.TotalEggsLaid));
        Assert.False(egg.IsPlayersEgg);
        egg.GameObject.SetActive(true);
        Assert.Equal((2, 3), (MyQuest.EggsLaid, MyQuest.TotalEggsLaid));
    }

    [Fact]
    public void A_players_egg_counts_as_hatched_once_when_it_hatches()
    {
        using var c = new Clutch();
        GameConfig.Instance!.HatchDelay = 0f;
        var egg = c.Egg(Vector3.Zero);
        egg.IsPlayersEgg = true;
        MyQuest.EggsHatched = 0;
        // The chance is 5 % at speed 0 and none at speed 1; on that line, 0.05 × (1 − speed) gives
        // 0.05 × 20 = 1 at −19. Ten ticks, spaced by the tick delay, then fit easily into the ten
        // seconds.
        GameConfig.Instance.HatchSpeed = -19f; // every frame rolls a tick

        c.World.Seconds(10.0);

        Assert.True(egg.hatched);
        Assert.Equal(1, MyQuest.EggsHatched);
        Assert.False(egg.IsPlayersEgg);
    }

    // An egg gone before it hatches takes its young out of the adult's count, once; a hatched egg leaves it.
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 0)]
    public void An_egg_destroyed_unhatched_lowers_its_species_count_once(bool hatchFirst, int change)
    {
        using var c = new Clutch();
        var egg = c.Egg(Vector3.Zero);
        var fry = egg.ToHatch!;
        // Hatches the egg at once through its callback, without gathering ticks.
        if (hatchFirst) egg.OnHatch!();
        // Read after the hatching, so the difference shows only what the destruction does to the
        // count.
        int before = LivingEntity.FishAmountList["roe"];

        EngineObject.Destroy(egg.GameObject);
        // Destruction takes effect later than the call, so a few frames run first. They would also
        // show a count lowered twice.
        c.World.Frames(3);

        Assert.Equal(before + change, LivingEntity.FishAmountList["roe"]);
        Assert.True(fry.IsAlive()); // the young stays, switched off when it never came out
        Assert.Equal(hatchFirst, fry.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_egg_wears_its_adults_eye_hue_made_once_per_species_and_an_adult_without_one_is_the_callers_fault()
    {
        using var c = new Clutch();
        var egg = c.Egg(Vector3.Zero);

        var material = egg.GetMaterial(c.Adult)!;

        Assert.Same(material, egg.GetMaterial(c.Adult));
        Assert.StartsWith("EGG MAT: roe (RGBA(0.800, 0.200, 0.200, 1.000))", material.Name, StringComparison.Ordinal);
        Color.RGBToHSV(material.GetColor("_Color"), out float h, out float s, out float v);
        // The eye colour (0.8, 0.2, 0.2) has hue 0, saturation 0.75 and value 0.8. Only the hue
        // appears unchanged in the egg, which has saturation 0.6, value 0.9 and alpha 0.85.
        Assert.Equal((0f, 0.6f, 0.9f, 0.85f), (MathF.Round(h, 3), MathF.Round(s, 3), MathF.Round(v, 3), MathF.Round(material.GetColor("_Color").A, 3)));
        var plain = GameObject.CreateDormant("plain").AddComponent<Roe>();
        Assert.Throws<InvalidOperationException>(() => egg.GetMaterial(plain));
    }

    public static TheoryData<string, bool> YoungRules => new()
    {
        { "swimmer with eyes", true },
        { "swimmer without colour", false },
        { "walker", false },
    };

    [Theory, MemberData(nameof(YoungRules))]
    public void The_content_check_asks_a_species_with_young_to_be_a_swimmer_with_a_colour(string row, bool passes)
    {
        using var c = new Clutch();
        // The row's name picks the species: the clutch's adult has an eye colour, the pale Roe has
        // none, and the Critter stands for the walker.
        LivingEntity species = row switch
        {
            "swimmer with eyes" => c.Adult,
            "swimmer without colour" => GameObject.CreateDormant("pale").AddComponent<Roe>(),
            _ => GameObject.CreateDormant("walker").AddComponent<Critter>(),
        };
        species.MinSize = 0.4f;
        species.MaxSize = 1f;
        species.SpawnType = LivingEntity.SurvivalSpawnType.Egg;

        // Keeps only the faults that mention SpawnType, so other shortcomings of these bare
        // templates do not decide the result.
        var faults = TemplateChecks.Check(species.GameObject).Where(f => f.Contains("SpawnType", StringComparison.Ordinal));

        Assert.Equal(passes, !faults.Any());
    }
}
