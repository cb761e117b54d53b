/*
 * Checks how experience turns into levels and levels into size: the requirement per level, several
 * levels from one gain, the level cap, the loss of levels and the growth step. Writing Experience
 * can change Level, and a change of Level changes Scale, which in turn sets the next requirement,
 * so expected values are summed level by level. Creatures start at level 1 and scale 1 unless a
 * test says otherwise.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

public class ExperienceTests
{
    /// <summary>
    /// Outside survival the base is scale / 6, with a factor of 2 in the player's row and 5.5 at
    /// scale 20. Survival starts from scale + 0.1 instead, and a MinSize of 6 brings a factor of 3:
    /// 1.1 × 3 × 0.125 = 0.4125.
    /// </summary>
    [Theory]
    // mode, player's creature, scale, MinSize, requirement
    [InlineData(Gameplay.Mode.Deathmatch, false, 1f, 0.2f, 1f / 6f)]
    [InlineData(Gameplay.Mode.Deathmatch, true, 4f, 0.2f, 4f / 3f)]
    [InlineData(Gameplay.Mode.ALL, false, 20f, 0.2f, 20f * 5.5f / 6f)]
    [InlineData(Gameplay.Mode.Survival, false, 1f, 0.2f, 1.1f * 1f / 12f)]
    [InlineData(Gameplay.Mode.Survival, false, 0.3f, 0.2f, 0.4f * 0.5f / 12f)]
    [InlineData(Gameplay.Mode.Survival, true, 2f, 0.2f, 2.1f * 1.5f * 1f * 0.125f)]
    [InlineData(Gameplay.Mode.Survival, true, 1f, 6f, 1.1f * 1f * 3f * 0.125f)]
    public void The_level_requirement_follows_mode_player_and_scale(Gameplay.Mode mode, bool player, float scale, float minSize, float expected)
    {
        using var w = new BiteWorld(mode: mode);
        var e = w.Creature<Critter>(Vector3.Zero, scale);
        e.IsMyPlayer = player;
        e.MinSize = minSize;
        Assert.Equal(expected, e.GetRequiredExp(), 5);
    }

    [Fact]
    public void A_gain_worth_seven_levels_takes_five_now_and_the_rest_at_the_next_write()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var levels = new List<int>();
        e.OnLevel += levels.Add;

        // Requirements of the growing creature: 1/6, 1.08/6, 1.16/6, 1.24/6, 1.32/6 (5 levels, 0.9667), then 1.4/6, 1.48/6.
        e.Experience = 1.5f;

        Assert.Equal(6, e.Level);
        Assert.Equal([2, 3, 4, 5, 6], levels);
        // Five levels cost 0.9667 of the 1.5, so 0.5333 is left against a requirement of 1.4 / 6 =
        // 0.2333.
        Assert.True(e.Experience > e.GetRequiredExp(), "the rest stays stored above the requirement");
        e.Experience = e.Experience; // an unchanged value still turns the rest into levels
        Assert.Equal(8, e.Level);
        // Two more levels cost 0.48 and leave 0.0533, below the next requirement of 1.56 / 6 =
        // 0.26, so level 8 is the end.
        Assert.Equal(1.5f - (1f + 1.08f + 1.16f + 1.24f + 1.32f + 1.4f + 1.48f) / 6f, e.Experience, 4);
    }

    [Fact]
    public void Experience_piles_up_at_the_level_cap()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        Gameplay.Instance[Gameplay.I.MaxLevel] = 2;
        e.Experience = 100f;
        Assert.Equal(2, e.Level);
        // Only the step from level 1 to 2 is paid for, with 1/6; the rest stays stored instead of
        // being dropped.
        Assert.Equal(100f - 1f / 6f, e.Experience, 4);
        e.Experience += 50f;
        Assert.Equal(2, e.Level);
    }

    [Fact]
    public void Losing_experience_drops_a_level_down_to_one_but_no_further()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Level = 3;
        e.Experience = -0.01f;
        Assert.Equal(2, e.Level);
        // The missing 0.01 is charged 1.25 times, as 0.0125, against the requirement of the lower
        // level: 1.08 / 6 − 0.0125 = 0.1675. At level 1 there is nothing to drop to, so the
        // negative value stays as written.
        Assert.Equal(e.GetRequiredExp() - 0.0125f, e.Experience, 5);

        e.Level = 1;
        e.Experience = -5f;
        Assert.Equal(1, e.Level);
        Assert.Equal(-5f, e.Experience);
    }

    [Fact]
    public void Without_gaining_experience_a_write_only_announces_the_change()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        float announced = 0f;
        e.OnExperience += d => announced += d;
        e.CanGainExperience = false;
        e.Experience = 0.5f;
        // The event carries the difference of 0.5, although the stored value stays 0.
        Assert.Equal(0.5f, announced);
        Assert.Equal(0f, e.Experience);
        Assert.Equal(1, e.Level);
    }

    /// <summary>
    /// The step is 5 % of the scale, held between 0.08 and 0.12: scale 1 would give 0.05 and is
    /// raised to 0.08, 2 gives 0.1, and 5 would give 0.25 and is cut to 0.12.
    /// </summary>
    public static TheoryData<float, float> SizeSteps => new()
    {
        { 1f, 0.08f }, { 1.6f, 0.08f }, { 2f, 0.1f }, { 2.4f, 0.12f }, { 5f, 0.12f },
    };

    [Theory, MemberData(nameof(SizeSteps))]
    public void One_level_grows_by_the_size_step_of_the_scale(float scale, float step)
        => Assert.Equal(step, LivingEntity.LevelSizeStep(scale), 5);

    [Fact]
    public void Setting_the_level_grows_step_by_step_and_keeps_the_missing_health()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Health = e.MaxHealth - 0.1f;
        var levels = new List<int>();
        e.OnLevel += levels.Add;

        e.Level = 4;

        Assert.Equal(1.24f, e.Scale, 4); // three steps of 0.08
        // A level set directly is announced once with its final value, unlike levels gained by
        // experience, which are announced one by one. Setting the same level again announces it
        // without growing.
        Assert.Equal([4], levels);
        Assert.Equal(e.MaxHealth - 0.1f, e.Health, 4);

        e.Level = 4;
        Assert.Equal([4, 4], levels);
        Assert.Equal(1.24f, e.Scale, 4);

        e.Level = 2;
        Assert.Equal(1.08f, e.Scale, 4);
    }

    [Fact]
    public void In_survival_growth_scales_with_the_smallest_size()
    {
        using var w = new BiteWorld(mode: Gameplay.Mode.Survival);
        var e = w.Creature<Critter>(Vector3.Zero);
        // Set before the level, because the growth step depends on it: 0.08 × 0.525 = 0.042 here,
        // where the same level outside survival adds the full 0.08.
        e.MinSize = 0.5f;
        e.Level = 2;
        Assert.Equal(1f + 0.08f * 0.525f, e.Scale, 4);
    }
}
