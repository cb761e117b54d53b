/*
 * Checks how a bite becomes damage: a base from the biter's scale, a factor from skin, mouth and
 * direction, the biter's damage stat, and the clamp applied by the taker. The calculation theories
 * call static methods of LivingEntity; the other damage tests put creatures in a BiteWorld, strike
 * with AttemptToBite, TakeDamage or DealDamage, and read events, health, the joint or sounds.
 * Handlers have to be attached before the blow, because the events fire inside the call. The stun
 * test at the end instead advances the world's clock between its checks.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;
using static Assets.Code.GameLogic.Things.ActiveThing;

namespace Tidewater.Game.Tests.Creatures;

public class DamageTests
{
    /// <summary>
    /// The rows fit 0.011 + 0.033 × scale³: scale 2 gives 0.011 + 0.264 = 0.275. The constant part
    /// keeps a tiny creature from dealing next to nothing, as the 0.1 row shows with 0.011033.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.044f)]
    [InlineData(2f, 0.275f)]
    [InlineData(3f, 0.902f)]
    [InlineData(0.1f, 0.011033f)]
    public void Base_damage_grows_with_the_cube_of_the_scale(float scale, float damage)
        => Assert.Equal(damage, LivingEntity.CalculateDamage(scale), 5);

    /// <summary>
    /// With no defender passed there is no armour, so the result is the skin factor alone. Leather
    /// is weak to teeth and plate to a beak (1.4), both resist the other mouths (0.7), and scale
    /// stays at 1 whatever the mouth.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Leather, MouthType.Teeth, 1.4f)]
    [InlineData(SkinType.Leather, MouthType.Beak, 0.7f)]
    [InlineData(SkinType.Leather, MouthType.Empty, 0.7f)]
    [InlineData(SkinType.Scale, MouthType.Teeth, 1f)]
    [InlineData(SkinType.Scale, MouthType.Beak, 1f)]
    [InlineData(SkinType.Scale, MouthType.Empty, 1f)]
    [InlineData(SkinType.Plate, MouthType.Teeth, 0.7f)]
    [InlineData(SkinType.Plate, MouthType.Beak, 1.4f)]
    [InlineData(SkinType.Plate, MouthType.Empty, 0.7f)]
    public void Skin_against_mouth_scales_the_blow(SkinType skin, MouthType mouth, float factor)
        => Assert.Equal(factor, LivingEntity.CalculateDefence(skin, mouth, null, null, Vector3.UnitZ), 5);

    /// <summary>
    /// The teeth rows fit (120 / (angle + 10))², the angle being between the attack and the guarded
    /// axis. The side gives 90 + 10 = 100, so 1.44. From behind the angle is 0 and the square would
    /// be 144, so the 3 is a cap. The crab's result is held between 0.4 and 1, which is why its
    /// back gives 0.4 and not 0.39889.
    /// </summary>
    [Theory]
    // defender kind, direction of the attack in the defender's frame, mouth, factor before the skin (scale skin: × 1)
    [InlineData("placoderm", 0f, 0f, 1f, MouthType.Teeth, 3f)]          // from straight behind, along its forward
    [InlineData("placoderm", 0f, 0f, -1f, MouthType.Teeth, 0.39889f)]   // from straight ahead: (120/190)²
    [InlineData("placoderm", 1f, 0f, 0f, MouthType.Teeth, 1.44f)]       // from the side: (120/100)²
    [InlineData("placoderm", 0f, 0f, -1f, MouthType.Beak, 1f)]          // only teeth see the armour
    [InlineData("crab", 0f, 1f, 0f, MouthType.Teeth, 1f)]               // from straight below
    [InlineData("crab", 0f, -1f, 0f, MouthType.Teeth, 0.4f)]            // from straight above
    [InlineData("crab", 1f, 0f, 0f, MouthType.Teeth, 1f)]               // side: 1.44 clamped to 1
    [InlineData("fish", 0f, 0f, -1f, MouthType.Teeth, 1f)]
    public void Armour_by_direction_guards_the_front_of_an_armoured_fish_and_the_back_of_a_crab(
        string kind, float x, float y, float z, MouthType mouth, float factor)
    {
        using var w = new BiteWorld();
        ActiveThing defender = kind switch
        {
            "placoderm" => w.Creature<Placoderm>(Vector3.Zero, skin: SkinType.Scale),
            "crab" => w.Creature<Crab>(Vector3.Zero, skin: SkinType.Scale),
            _ => w.Creature<Critter>(Vector3.Zero, skin: SkinType.Scale),
        };
        defender.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // the rule follows the defender's own axes
        // The rows are written in the defender's frame while the calculation takes a world
        // direction, so each is turned by the same rotation as the defender.
        var direction = Vector3.Transform(new Vector3(x, y, z), defender.Transform.Rotation);
        Assert.Equal(factor, LivingEntity.CalculateDefence(SkinType.Scale, mouth, null, defender, direction), 4);
    }

    /// <summary>
    /// At scale 1 the base is 0.044, and the scale-skin row of 0.0044 shows a damage stat of 0.1.
    /// Leather then gives 0.0044 × 1.4 = 0.00616 and plate 0.0044 × 0.7 = 0.00308.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Leather, 0.00616f)]
    [InlineData(SkinType.Scale, 0.0044f)]
    [InlineData(SkinType.Plate, 0.00308f)]
    public void A_bite_deals_damage_stat_times_base_times_defence(SkinType skin, float dealt)
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), skin: skin, name: "prey");
        // Starts at a value no blow can report, so a bite that raises no event fails the check.
        float taken = -1f;
        prey.OnTakeDamage += (d, _, _) => taken = d;
        biter.AttemptToBite(prey, Vector3.Zero);
        Assert.Equal(dealt, taken, 6);
    }

    [Fact]
    public void A_killing_bite_raises_its_events_in_order_and_reads_the_damage_stat_late()
    {
        // The biter's scale of 3 against a prey of 0.5 makes one bite lethal. The expected list
        // fixes the order: death comes before the take event, so a take handler already sees a
        // dead creature, and the biter's deal event comes last.
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, scale: 3f);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 2.5f), scale: 0.5f, name: "prey");
        var order = new List<string>();
        // This handler also changes the stat. The amount it receives does not include the stat
        // yet; the stat is multiplied in afterwards, so a change made here counts for the same
        // bite.
        biter.BeforeDealDamage += (_, d, _) => { order.Add($"before {d:0.###}"); biter.DamageStat = 1f; };
        prey.OnDeath += () => order.Add("death");
        prey.OnTakeDamage += (d, a, _) => order.Add($"take {d:0.###} by {a?.Name}");
        biter.OnDealDamage += (_, d, _) => order.Add($"deal {d:0.###}");

        biter.AttemptToBite(prey, Vector3.Zero);

        // 0.902 × 1.4 = 1.2628 dealt at the stat set inside BeforeDealDamage; the taker clamps to 2 × its 0.245.
        Assert.Equal(["before 1.263", "death", "take 0.49 by Critter", "deal 1.263"], order);
        Assert.True(prey.Dead);
    }

    [Fact]
    public void A_negative_blow_is_clamped_by_the_taker_but_still_raises_every_damage_event()
    {
        // Three amounts are compared for one bite: the raw −0.1 before the stat, 0 at the taker,
        // which does not let a negative blow heal, and the unclamped −0.1 × stat on the biter's
        // side. Listeners to the biter's events must therefore expect negative amounts.
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var egg = w.Thing<EggSphere>(new Vector3(0f, 0f, 1.2f), 0.4f);
        egg.ToHatchAdultType = typeof(Critter); // the biter's own brood: −0.1
        var seen = new List<float>();
        biter.BeforeDealDamage += (_, d, _) => seen.Add(d);
        egg.OnTakeDamage += (d, _, _) => seen.Add(d);
        biter.OnDealDamage += (_, d, _) => seen.Add(d);

        biter.AttemptToBite(egg, Vector3.Zero);

        Assert.Equal([-0.1f, 0f, -0.1f * biter.DamageStat], seen);
        Assert.Equal(egg.MaxHealth, egg.Health);
    }

    [Fact]
    public void A_biter_that_already_holds_deals_damage_but_makes_no_second_grip()
    {
        // Both prey are within reach from the start, and the first bite makes the grip. The second
        // must still hurt its target but leave the joint and BittenInto with the first.
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var first = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "first");
        var second = w.Creature<Critter>(new Vector3(0.4f, 0f, 1.2f), 0.5f, name: "second");

        biter.AttemptToBite(first, Vector3.Zero);
        // Kept before the second bite so that the joint can be compared by reference afterwards; a
        // replacement would be a different object.
        var joint = biter._joint;
        biter.AttemptToBite(second, Vector3.Zero);

        Assert.True(joint.IsAlive());
        Assert.Same(joint, biter._joint);
        Assert.Same(first, biter.BittenInto);
        Assert.True(second.Health < second.MaxHealth);
        // Counts the components as well, since a stray second joint would not show in the _joint
        // field.
        Assert.Single(biter.GetComponents<Tidewater.Engine.Physics.HingeJoint>());
    }

    [Fact]
    public void A_blow_above_a_third_of_the_maximum_health_wounds_once_while_the_wound_lasts()
    {
        using var w = new BiteWorld();
        // Without a living buff in the configuration no wound could be added, and the counts below
        // would fail for an unrelated reason.
        Assert.True((GameConfig.Instance!.WoundedBuff as ABuff).IsAlive()); // the shipped buff
        var prey = w.Creature<Critter>(Vector3.Zero);
        int added = 0;
        prey.OnBuffAdded += b => { if (b is Wounded) added++; };

        // No time passes between the blows, so each is judged by its own size: 0.33 of the maximum
        // adds no wound, although 0.34 does. The third blow arrives while the wound is present,
        // and the count stays at 1.
        prey.TakeDamage(0.33f * prey.MaxHealth, null, LivingEntity.DamageType.Normal); // not above a third
        Assert.Equal(0, added);
        prey.TakeDamage(0.34f * prey.MaxHealth, null, LivingEntity.DamageType.Normal);
        prey.TakeDamage(0.34f * prey.MaxHealth, null, LivingEntity.DamageType.Poison);
        Assert.Equal(1, added);
        Assert.True(prey.BuffStack!.Contains(typeof(Wounded)));
    }

    [Fact]
    public void The_player_wounding_a_creature_hears_the_wound_sound_of_its_mouth_and_the_victims_skin()
    {
        // The blow equals the prey's full health, well above the wounding share of a third, and
        // comes from the creature marked as the player's. The clip name joins the attacker's
        // mouth, teeth, with the victim's skin, scale, and ends in one of six variants.
        using var w = new BiteWorld();
        var player = w.Creature<Critter>(Vector3.Zero, 3f);
        player.IsMyPlayer = true;
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 2.5f), 0.5f, skin: SkinType.Scale, name: "prey");
        var before = SoundsOn(prey);

        prey.TakeDamage(prey.MaxHealth, player, LivingEntity.DamageType.Normal);

        // Only names that were not on the prey before the blow remain, so its other sounds do not
        // count.
        var played = SoundsOn(prey).Except(before).ToList();
        var name = Assert.Single(played);
        Assert.Matches("^bite_teeth_vs_scale_0[1-6]$", name);
    }

    /// <summary>
    /// Searches inactive children too, and ToList takes the names at once; a lazy query would be
    /// evaluated only after the blow and hide the new sound.
    /// </summary>
    private static List<string> SoundsOn(ActiveThing t)
        => t.GetComponentsInChildren<AudioSoundEffect>(true).Select(s => s.clip?.Name ?? "").ToList();

    [Fact]
    public void A_bitten_egg_of_the_biters_own_kind_takes_no_damage_but_is_held()
    {
        // ToHatchAdultType matches the biter's type, which makes the egg its own brood. The blow
        // is clamped to 0 yet the event still fires, shown by taken leaving −1, and the grip does
        // not depend on damage having been done.
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var egg = w.Thing<EggSphere>(new Vector3(0f, 0f, 1.2f), 0.4f);
        egg.ToHatchAdultType = typeof(Critter);
        float taken = -1f;
        egg.OnTakeDamage += (d, _, _) => taken = d;

        biter.AttemptToBite(egg, Vector3.Zero);

        Assert.Equal(0f, taken);
        Assert.Same(egg, biter.BittenInto);
        Assert.True(biter._joint.IsAlive());
    }

    [Fact]
    public void A_dead_biter_bites_nothing_unless_it_is_a_zombie()
    {
        // The prey lies midway between the two biters, 2.5 to the side of each. Its listener is
        // attached only after the dead creature's attempt, so the single event counted is the
        // zombie's.
        using var w = new BiteWorld();
        var dead = w.Creature<Critter>(Vector3.Zero);
        var zombie = w.Creature<Zombie>(new Vector3(5f, 0f, 0f));
        var prey = w.Creature<Critter>(new Vector3(2.5f, 0f, 1.2f), name: "prey");
        dead.Dead = true;
        zombie.Dead = true;
        float before = prey.Health;
        dead.AttemptToBite(prey, Vector3.Zero);
        Assert.Equal(before, prey.Health);
        int heard = 0;
        prey.OnTakeDamage += (_, _, _) => heard++;
        zombie.AttemptToBite(prey, Vector3.Zero);
        // The zombie's bite lands and takes hold, though it hurts nothing.
        Assert.Equal(1, heard);
        Assert.Same(prey, zombie.BittenInto);
        Assert.Equal(before, prey.Health);
    }

    [Fact]
    public void A_shark_biting_a_drunk_pirate_crab_growls_at_most_once_every_five_seconds()
    {
        // Twelve blows one second apart cover 0 to 11 s, which leaves room for three growls at
        // intervals of at least five seconds. The clock is first run past five seconds, and the
        // damage is tiny because the same crab is struck each time.
        using var w = new BiteWorld();
        var shark = w.Creature<Shark>(Vector3.Zero, 2f);
        var crab = w.Creature<PirateCrab>(new Vector3(0f, 0f, 2f), 2f, name: "crab");
        crab.PassiveValue = 0.9f; // drunk
        w.Seconds(5.5);
        int played = 0;
        for (int i = 0; i < 12; i++)
        {
            // Counting on both sides of the call cancels a growl still sounding from an earlier
            // blow, so only new ones add to the total.
            int before = CountGrowl(shark);
            shark.DealDamage(crab, 0.001f, LivingEntity.DamageType.Normal);
            played += CountGrowl(shark) - before;
            w.Seconds(1);
        }
        Assert.Empty(w.Log.Errors); // every name and group resolves
        Assert.Equal(3, played); // at 0 s, after more than 5 s, and again
    }

    /// <summary>
    /// Looks through the sounds under the audio manager, not under the shark. A source counts only
    /// while it is active and playing; one without a clip yields null in the comparison and is left
    /// out.
    /// </summary>
    private static int CountGrowl(LivingEntity near)
        => Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true)
            .Count(s => s.GameObject.ActiveSelf && s.clip?.Name.StartsWith("Shark_attack_ondrunk_crab_0", StringComparison.Ordinal) == true && s.AudioSource.IsPlaying);
}

public class StunTests
{
    [Fact]
    public void A_stun_holds_the_creature_for_its_seconds_with_the_bite_hold_physics()
    {
        // A stun uses the same held mode as a bite, which adds 3 to the drag. One frame is run
        // before the state is read, a bite cast meanwhile must not start an action, and after 1.2
        // s, past the stun's single second, the drag must be back where it began.
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        float drag = e.rigidbody!.Drag;

        e.Stun(1f);
        w.Frames(1);
        Assert.True(e.Stunned);
        Assert.True(e.RigidControll);
        Assert.Equal(drag + 3f, e.rigidbody.Drag, 4);
        e.Cast(Assets.Code.GameLogic.Actions.ThingAction.Type.Bite, true);
        Assert.Null(e.Action);

        w.Seconds(1.2);
        Assert.False(e.Stunned);
        Assert.Equal(drag, e.rigidbody.Drag, 4);
    }
}
