/*
 * Checks the feedback a player gets for damage, experience, growth and levels, in two ways. The
 * first tests call the static text, colour and scale functions of PlayerController with fixed
 * inputs and need no world. The later ones build a PlayerSea through Hooked, change the creature
 * or raise its event, and read what arrived in BonusROOT. Popups are appended, so those tests
 * mostly look at the end of the list. The sea has to stay undisposed until the last assertion has
 * run.
 */
using System.Globalization;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class FeedbackTests
{
    // Whole hundredths, one decimal below the threshold (0.04 dealt, 0.02 taken from a creature); invariant culture.
    [Theory]
    [InlineData(0.013f, 0.04f, "1.3")]
    [InlineData(0.25f, 0.04f, "25")]
    [InlineData(0.0399f, 0.04f, "4.0")]
    [InlineData(0.04f, 0.04f, "4")]
    [InlineData(0.013f, 0.02f, "1.3")]
    [InlineData(1.239f, 0.02f, "123")]
    public void Damage_numbers_read_in_hundredths_with_one_decimal_when_small(float damage, float threshold, string text)
    {
        // The culture is ambient state of the running thread, so it is kept here and put back in
        // the finally, even when the assertion throws. Otherwise a failing row would leave the
        // comma behind for whatever runs next.
        var culture = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // InvariantCulture itself is read-only and would throw on this write, hence the clone.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma; // a decimal comma must not leak in
        // The threshold is exclusive: 0.0399 is below 0.04 and its 3.99 rounds to "4.0", while
        // 0.04 itself reads "4". Whole numbers are cut, not rounded: 1.239 gives 123.9 and reads
        // "123".
        try { Assert.Equal(text, PlayerController.DamageText(damage, threshold)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// 0.01 × 2000 = 20, while 0.0001 × 2000 = 0.2 and a gain of zero are both lifted to 1. The
    /// last row has an upper limit in it: the plain product would be 2000000000, but 1000000000 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, "+1 xp.")]
    [InlineData(0.01f, "+20 xp.")]
    [InlineData(0f, "+1 xp.")]
    [InlineData(1000000f, "+1000000000 xp.")]
    public void Experience_gains_read_times_2000_and_at_least_1(float val, string text)
        => Assert.Equal(text, PlayerController.ExperienceText(val));

    /// <summary>
    /// 0.0123 × 100 = 1.23 loses its second decimal, and whole results carry no ".0". The 0.08 row
    /// guards the cut: as a float it lies just under 0.08, so cutting a more precise product would
    /// read 7.9.
    /// </summary>
    [Theory]
    [InlineData(0.0123f, "+1.2")]
    [InlineData(0.1f, "+10")]
    [InlineData(0.08f, "+8")]
    public void Growth_reads_the_scale_gained_times_100_cut_to_one_decimal(float grown, string text)
        => Assert.Equal(text, PlayerController.GrowText(grown));

    /// <summary>
    /// Rows hold mouth, skin, damage type, expected colour and expected scale. The first two belong
    /// together: take the 0.25 of white off the leather row and (1, 0.46, 0.008) is left, and half
    /// of that is the plate row. The last row is the neutral pairing, neither effective nor weak,
    /// so its scale stays 1.
    /// </summary>
    public static TheoryData<ActiveThing.MouthType, ActiveThing.SkinType, LivingEntity.DamageType, Color, float> Dealt => new()
    {
        // Teeth on leather: lighter, 1.5 times larger. Red + yellow halved, plus white / 4.
        { ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Leather, LivingEntity.DamageType.Normal, new Color(1.25f, 0.71f, 0.258f, 1.25f), 1.5f },
        // Teeth on plate: every channel halved, alpha included, 0.75 of the size.
        { ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Plate, LivingEntity.DamageType.Normal, new Color(0.5f, 0.23f, 0.004f, 1f), 0.75f },
        { ActiveThing.MouthType.Beak, ActiveThing.SkinType.Plate, LivingEntity.DamageType.Electricity, new Color(0.75f, 0.71f, 0.758f, 1.25f), 1.5f },
        { ActiveThing.MouthType.Beak, ActiveThing.SkinType.Leather, LivingEntity.DamageType.Poison, new Color(0.5f, 0.96f, 0.008f, 2f), 1f },
    };

    [Theory]
    [MemberData(nameof(Dealt))]
    public void Numbers_dealt_are_coloured_and_sized_by_how_the_mouth_meets_the_skin(ActiveThing.MouthType mouth, ActiveThing.SkinType skin,
        LivingEntity.DamageType type, Color color, float scale)
    {
        // Match turns the pairing into two flags, and both the colour and the scale are computed
        // from them, so a wrong match fails the row in either place.
        PlayerController.Match(mouth, skin, out bool effective, out bool weak);
        var c = PlayerController.DealtColor(type, effective, weak);
        // Channels are compared one by one at two decimals, because the sums and halves are float
        // results and exact equality of the colours could fail on the last bits.
        Assert.Equal(color.R, c.R, 2);
        Assert.Equal(color.G, c.G, 2);
        Assert.Equal(color.B, c.B, 2);
        Assert.Equal(color.A, c.A, 2);
        // A blow of exactly the creature's own bite is ratio 1 (0.85 at the floor).
        Assert.Equal(scale, PlayerController.PopupScale(LivingEntity.CalculateDamage(1f), 1f, effective, weak), 3);
    }

    /// <summary>
    /// The limited ratio goes in squared: 0.85 × 0.85 = 0.7225 and 1.5 × 1.5 = 2.25. Both flags are
    /// false, so nothing but the ratio affects the size.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 0.7225f)]
    [InlineData(100f, 2.25f)]
    public void The_size_ratio_is_kept_within_085_and_15(float damage, float scale)
        => Assert.Equal(scale, PlayerController.PopupScale(damage, 1f, false, false), 3);

    [Fact]
    public void Numbers_taken_from_a_creature_use_the_type_colour_and_lose_half_on_plate()
    {
        // The plate case halves red from 1 to 0.5 but expects alpha 1. The effective case adds
        // 0.25 to the channels of plain red, alpha included.
        var c = PlayerController.TakenColor(LivingEntity.DamageType.Normal, false, true);
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), c);
        Assert.Equal(new Color(1.25f, 0.25f, 0.25f, 1.25f), PlayerController.TakenColor(LivingEntity.DamageType.Normal, true, false));
    }

    /// <summary>
    /// The popup root is read only after the sea has been built. The caller owns the returned sea
    /// and must dispose it.
    /// </summary>
    private static (PlayerSea Sea, BonusROOT Popups) Hooked()
    {
        var sea = PlayerSea.With<Critter>();
        return (sea, BonusROOT.Instance);
    }

    [Fact]
    public void Damage_dealt_shows_its_number_at_the_victim_and_a_grey_dash_for_coins_rum_and_whole_food()
    {
        var (sea, popups) = Hooked();
        using (sea)
        {
            var prey = sea.World.Creature<Prey>(new Vector3(0, 0, 3));
            var coin = sea.World.Thing<PirateCoin>(new Vector3(3, 0, 0));
            // The event is raised by hand, so no bite has to land and the amount is exactly 0.25
            // for both victims. Only the kind of victim differs.
            sea.Me.OnDealDamage!(prey, 0.25f, LivingEntity.DamageType.Normal);
            sea.Me.OnDealDamage!(coin, 0.25f, LivingEntity.DamageType.Normal);
            var shown = popups.Popups.Select(p => (p.Text, p.Color)).ToList();
            // The two blows are the last two popups, in the order they were raised; counting from
            // the end ignores anything shown earlier. 0.25 reads "25" on the prey, while the same
            // amount on the coin gives only the dash.
            Assert.Equal(("25", PlayerController.DealtColor(LivingEntity.DamageType.Normal, true, false)), shown[^2]);
            Assert.Equal(("-", Color.Gray / 2f), shown[^1]);
        }
    }

    [Fact]
    public void Damage_taken_from_a_creature_raises_the_danger_and_flashes_blood()
    {
        var (sea, popups) = Hooked();
        using (sea)
        {
            var biter = sea.World.Creature<Prey>(new Vector3(0, 0, 3));
            // With a creature as the source the one-decimal limit is 0.02, so 0.013 reads "-1.3".
            sea.Me.TakeDamage(0.013f, biter, LivingEntity.DamageType.Normal);
            Assert.Equal("-1.3", popups.Popups[^1].Text);
            Assert.Equal(200f, sea.Controller.danger, 1);
            Assert.Equal(1, popups.BloodFlashes);

            // The same amount without a source reads as a whole number, "-1". The electricity
            // flash goes up instead of the blood, and danger stays at 200 because no creature is
            // behind the damage.
            sea.Me.TakeDamage(0.013f, null, LivingEntity.DamageType.Electricity);
            Assert.Equal(("-1", Color.Blue), (popups.Popups[^1].Text, popups.Popups[^1].Color));
            Assert.Equal(1, popups.ElectricityFlashes);
            Assert.Equal(200f, sea.Controller.danger, 1);
        }
    }

    [Fact]
    public void In_survival_damage_taken_lowers_the_health_condition()
    {
        using var sea = PlayerSea.With<Critter>(Gameplay.Mode.Survival);
        // The condition is static, so it is set to full here and not taken over from an earlier
        // test. Losing half of the maximum health must then cost 0.08 of it.
        MyEnergy.HealthCondition = 1f;
        sea.Me.TakeDamage(sea.Me.MaxHealth * 0.5f, null, LivingEntity.DamageType.Poison);
        Assert.Equal(0.92f, MyEnergy.HealthCondition, 3);
    }

    // A level write to the same value is a level-down banner, and the difficulty still rises by 10.
    [Theory]
    [InlineData(2, "升级了！")]
    [InlineData(1, "降级了！")]
    public void A_level_change_shows_its_banner_and_raises_the_dynamic_difficulty(int level, string banner)
    {
        var (sea, popups) = Hooked();
        using (sea)
        {
            // Read before the level is written, since the test checks a rise of 10 and not an
            // absolute value.
            float before = Gameplay.Instance.DynamicDifficulty;
            sea.Me.Level = level;
            // Filtering by the two banner texts keeps other popups out of the count, and Single
            // also fails if both banners appear.
            var p = Assert.Single(popups.Popups, p => p.Text is "升级了！" or "降级了！");
            Assert.Equal((banner, PlayerController.LevelBannerColor, 2f, 1.5f), (p.Text, p.Color, p.Mesh!.Transform.LocalScale.X, p.Time));
            Assert.Equal(before + 10f, Gameplay.Instance.DynamicDifficulty, 2);
        }
    }

    [Fact]
    public void A_level_up_sets_the_cameras_aperture_by_the_creatures_size()
    {
        var (sea, _) = Hooked();
        using (sea)
        {
            var dof = sea.Controller.Camera!.GetComponent<DepthOfField>()!;
            // Has to be set before the level: the aperture is checked straight after the
            // assignment, with no frame run in between.
            sea.World.Map.AdditionalAperture = 0.5f;
            sea.Me.Level = 2;
            // The map's share is added after the limits, so the total may pass 5. A scale of 2
            // gives 4.5 + 0.5 = 5, and a scale of 1 gives 9, limited to 5, + 0.5 = 5.5.
            Assert.Equal(Math.Clamp(9f / sea.Me.Scale, 4f, 5f) + 0.5f, dof.Aperture, 3);
        }
    }

    [Fact]
    public void Growth_and_experience_show_their_popups()
    {
        var (sea, popups) = Hooked();
        using (sea)
        {
            // The property setter itself shows the popup, so no frame is needed: 0.01 × 2000 = 20.
            // Growing by 0.05 likewise reads 0.05 × 100 = 5.
            sea.Me.Experience += 0.01f;
            Assert.Equal(("+20 xp.", Color.White, 0.5f), (popups.Popups[^1].Text, popups.Popups[^1].Color, popups.Popups[^1].Time));
            sea.Me.Grow(0.05f);
            Assert.Equal(("+5", Color.Green), (popups.Popups[^1].Text, popups.Popups[^1].Color));
        }
    }
}
