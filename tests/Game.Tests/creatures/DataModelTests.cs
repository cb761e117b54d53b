/*
 * Checks the values and rules a creature derives from its fields: size class, clutch size,
 * population cap, clamped properties, sprint and held-mode switches, and whether a species may be
 * played. Tests of living behaviour create creatures through CreatureWorld and, where timing
 * matters, advance its clock. Tests of species rules add the component to an inactive object, set
 * its fields and read the property once. The world is built first in these tests, because mode,
 * difficulty and map feed the results.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Creatures;

public class DataModelTests
{
    /// <summary>
    /// Both limits belong to the smaller class: 1.6 is still Medium and 0.8 still Small. The three
    /// getters must agree, since the integer is the enum's own value and the text carries a class
    /// number.
    /// </summary>
    [Theory]
    [InlineData(1.61f, LivingEntity.SizeClass.Large, "Fish Class 3")]
    [InlineData(1.6f, LivingEntity.SizeClass.Medium, "Fish Class 2")]
    [InlineData(0.81f, LivingEntity.SizeClass.Medium, "Fish Class 2")]
    [InlineData(0.8f, LivingEntity.SizeClass.Small, "Fish Class 1")]
    public void Size_classes_by_scale(float scale, LivingEntity.SizeClass size, string text)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(scale: scale);

        Assert.Equal(size, fish.GetSizeClass());
        Assert.Equal((int)size, fish.GetClassInt());
        Assert.Equal(text, fish.GetClass());
    }

    /// <summary>
    /// A smaller minimum size gives more eggs: 8 at 0.5, 6 at 1 and 4 at 2. The last two rows show
    /// the limits after the extra eggs are added, never fewer than 2 nor more than 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 6)]
    [InlineData(0.5f, 0, 8)]
    [InlineData(2f, 0, 4)]
    [InlineData(1f, -100, 2)]
    [InlineData(1f, 2000, 1000)]
    public void Clutch_size_follows_the_smallest_size_and_the_extra_eggs(float minSize, int extra, int eggs)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(setUp: f => { f.MinSize = minSize; f.AdditiveMaxEggs = extra; });
        Assert.Equal(eggs, fish.MaxEggs);
    }

    /// <summary>
    /// The cap starts as rarity × FishAmount, here 50 × 2 = 100. On Hard a predator gets a tenth
    /// more, 110, and a Blue a quarter less, 80 × 0.75 = 60; the rows on other difficulties keep
    /// the plain product. A rarity of 1 stays at exactly 1, with neither the map's factor nor the
    /// difficulty's applied.
    /// </summary>
    [Theory]
    [InlineData(typeof(Fish), 50, Gameplay.Difficult.Hard, 100f)]
    [InlineData(typeof(SharkLike), 50, Gameplay.Difficult.Hard, 110f)]
    [InlineData(typeof(SharkLike), 50, Gameplay.Difficult.Harmonic, 100f)]
    [InlineData(typeof(BlueLike), 40, Gameplay.Difficult.Hard, 60f)]
    [InlineData(typeof(BlueLike), 40, Gameplay.Difficult.Normal, 80f)]
    [InlineData(typeof(SharkLike), 1, Gameplay.Difficult.Hard, 1f)]
    public void The_population_cap_by_rarity_map_and_difficulty(Type kind, int rarity, Gameplay.Difficult difficulty, float cap)
    {
        using var world = new CreatureWorld(difficulty: difficulty);
        world.Map.FishAmount = 2f;
        var go = new GameObject("species");
        // Switched off before the species is added, so the cap is read from the fields of a
        // creature that is not active in the world.
        go.SetActive(false);
        var e = (LivingEntity)go.AddComponent(kind);
        e.rarity = rarity;

        Assert.Equal(cap, e.GetMaxCount(), 3);
    }

    [Fact]
    public void A_non_player_creature_changes_its_sprint_at_most_twice_a_second_and_the_player_at_once()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var player = world.Creature<Fish>(new Vector3(5, 0, 0));
        world.Player(player);
        // Lets the first second pass, so that the first switch is not itself refused as too early.
        world.Seconds(1f);

        fish.IsSprinting = true;
        player.IsSprinting = true;
        world.Seconds(0.3f);
        fish.IsSprinting = false;
        player.IsSprinting = false;

        // Only 0.3 s have passed since the last accepted change, under the half second required,
        // so the assignment leaves the old value. Code that sets IsSprinting on a non-player
        // cannot assume that it took effect.
        Assert.True(fish.IsSprinting);
        Assert.False(player.IsSprinting);
        world.Seconds(0.3f);
        // Asked again 0.6 s after the accepted change, which is long enough.
        fish.IsSprinting = false;
        Assert.False(fish.IsSprinting);
    }

    [Fact]
    public void Clamped_values_stay_in_their_ranges()
    {
        // Out-of-range values are pulled to the nearest limit and do not throw: 1.7 and 3 become
        // 1, negative ones become 0. The cooldown alone is not a share of one and runs up to
        // 99999.
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();

        fish.OpenMouthAnim = 1.7f;
        fish.Stomach = -0.2f;
        fish.ActiveCooldown = -5f;
        fish.PassiveValue = 3f;

        Assert.Equal((1f, 0f, 0f, 1f), (fish.OpenMouthAnim, fish.Stomach, fish.ActiveCooldown, fish.PassiveValue));
        fish.ActiveCooldown = 1e6f;
        Assert.Equal(99999f, fish.ActiveCooldown);
    }

    [Fact]
    public void The_current_speed_never_falls_below_the_tenacity_share_of_the_movement_speed()
    {
        // The speed is given through setUp because waking halves it; set later, it would stay at 4
        // and the floor would be 0.8.
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(setUp: f => { f.MovemSpeed = 4f; f.Tenacity = 0.2f; });

        fish.CurrentSpeed = 0.1f;

        Assert.Equal(0.4f, fish.CurrentSpeed, 4); // 2 (halved at wake) × 0.2
    }

    [Fact]
    public void The_held_mode_adds_three_drag_on_and_takes_it_off_and_reports_each_change_first()
    {
        // The mode is set to true twice on purpose. Drag is changed by a difference of 3, so a
        // repeated assignment that added again would leave the body too heavy after release. The
        // handler records the drag it sees, which proves that the event comes before the change,
        // and the list has no entry for the repeat.
        using var world = new CreatureWorld();
        var crab = world.Creature<Crab>();
        float drag = crab.rigidbody!.Drag, angular = crab.rigidbody.AngularDrag;
        var seen = new List<(bool, float)>();
        crab.OnRigidControllChange += on => seen.Add((on, crab.rigidbody.Drag));

        crab.RigidControll = true;
        crab.RigidControll = true;
        Assert.Equal((drag + 3f, angular + 3f), (crab.rigidbody.Drag, crab.rigidbody.AngularDrag));
        crab.RigidControll = false;

        Assert.Equal([(true, drag), (false, drag + 3f)], seen);
        Assert.Equal(drag, crab.rigidbody.Drag, 4);
    }

    /// <summary>
    /// In Deathmatch the species' own flag decides. Halloween overrides it both ways: the zombie is
    /// playable without the flag and the fish is not despite it. Crab_madness likewise refuses the
    /// fish.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Halloween, true, false, true)]
    [InlineData(Gameplay.Mode.Halloween, false, true, false)]
    [InlineData(Gameplay.Mode.Deathmatch, false, true, true)]
    [InlineData(Gameplay.Mode.Crab_madness, false, true, false)]
    public void Playability_by_mode_and_kind(Gameplay.Mode mode, bool zombie, bool flag, bool playable)
    {
        using var world = new CreatureWorld(mode: mode);
        var go = new GameObject("species");
        go.SetActive(false);
        LivingEntity e = zombie ? go.AddComponent<Zombie>() : go.AddComponent<Fish>();
        // The flag has no public setter, so it is written by reflection. The field is looked up on
        // LivingEntity itself, because a private field of a base class is not found through a
        // derived type. Renaming it breaks these tests at run time, not at compile time.
        typeof(LivingEntity).GetField("_isPlayable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(e, flag);

        Assert.Equal(playable, e.IsPlayable);
    }

    // A map requirement left as authored names the crab arena, so a species carrying one is played only there.
    [Theory]
    [InlineData(false, false)] // the default, on a scene that is not the arena
    [InlineData(true, true)]   // named after the scene it is on
    public void A_map_requirement_defaults_to_the_crab_arena(bool nameTheActiveScene, bool playable)
    {
        using var world = new CreatureWorld();
        var go = new GameObject("species");
        go.SetActive(false);
        var e = go.AddComponent<Fish>();
        // The flag is on, so the map requirement alone decides the result.
        typeof(LivingEntity).GetField("_isPlayable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(e, true);
        var needs = go.AddComponent<RequiresMap>();
        Assert.Equal("Alpha map", needs.MapName);
        // Guards the first row: if the test scene bore the default name, the requirement would be
        // met and the row would prove nothing.
        Assert.NotEqual("Alpha map", SceneManager.ActiveScene.Name);
        if (nameTheActiveScene) needs.MapName = SceneManager.ActiveScene.Name ?? "";

        Assert.Equal(playable, e.IsPlayable);
    }

    [Theory]
    [InlineData(LivingEntity.SurvivalSpawnType.Egg, true)]
    [InlineData(LivingEntity.SurvivalSpawnType.NONE, false)]
    public void In_survival_a_species_is_playable_when_it_can_be_born(LivingEntity.SurvivalSpawnType spawn, bool playable)
    {
        // The flag is on and the mode requirement names Deathmatch, which would rule out Survival.
        // The Egg row is playable all the same, so in this mode the spawn type decides.
        using var world = new CreatureWorld(mode: Gameplay.Mode.Survival);
        var go = new GameObject("species");
        go.SetActive(false);
        var e = go.AddComponent<Fish>();
        go.AddComponent<RequiresGameMode>().Mode = Gameplay.Mode.Deathmatch; // replaced by the survival rule
        typeof(LivingEntity).GetField("_isPlayable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(e, true);
        e.SpawnType = spawn;

        Assert.Equal(playable, e.IsPlayable);
    }

    [Fact]
    public void The_mate_level_defaults_to_three()
    {
        // Zero counts as not set and reads as 3; a set level is returned as it is.
        Assert.Equal(3, new LivingEntity.SrvSettings(0).GetMateLevel);
        Assert.Equal(5, new LivingEntity.SrvSettings(5).GetMateLevel);
    }
}

/// <summary>
/// Adds nothing to Predator, so the extra tenth in its population cap comes from the base type and
/// not from a particular species.
/// </summary>
public class SharkLike : Predator
{
}

/// <summary>
/// Adds nothing to Blue, which shows that the reduced cap on Hard applies to types derived from it.
/// </summary>
public class BlueLike : Blue
{
}
