/*
 * Checks the steady downward push on a decoration, the opening of gifts by the player's creature,
 * and the delayed award that follows. The gift tests share the GiftSea fixture: Gift places a gift
 * ahead of a creature, and Swim drives the creature into it through physics steps, so the touch
 * comes from a real collision. Touching disables the gift and plays the lid's clip, and the
 * achievement arrives later through a delayed action. Table rows must exist before an award can
 * unlock, which is why the fixture fills them first.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Tidewater.Game.Tests.Modes;

public class ChristmasTests
{
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1f, 10)]
    [InlineData(4f, 10)]
    public void A_decoration_is_pushed_down_by_half_a_unit_of_force_every_physics_step(float mass, int steps)
    {
        using var game = new TestGame();
        var go = new GameObject("decoration");
        var body = go.AddComponent<Rigidbody>();
        // With gravity off, the push is the only thing expected to change the vertical speed.
        body.UseGravity = false;
        body.Mass = mass;
        go.AddComponent<SphereCollider>();
        go.AddComponent<ChristmasDecorationPosition>();
        game.Frame(Time.FixedDeltaTime); // start: the body is taken
        // The baseline is read after the starting frame, so whatever that frame adds stays out of
        // the measured change.
        var before = body.Velocity;

        game.Frames(steps, Time.FixedDeltaTime);

        // Speed change is force over mass times elapsed time. Mass 4 over 10 steps gives 2.5 times
        // DownForce times the fixed step, downwards.
        float expected = -ChristmasDecorationPosition.DownForce / mass * Time.FixedDeltaTime * steps;
        Assert.Equal(expected, body.Velocity.Y - before.Y, 4);
        Assert.Equal(0f, body.Velocity.X, 5);
        Assert.Equal(0f, body.Velocity.Z, 5);
    }

    /// <summary>A map, the player's creature (its controller on it, as in play), a bystander and one gift ahead of each.</summary>
    private sealed class GiftSea : IDisposable
    {
        /// <summary>
        /// Owned by the fixture and disposed with it.
        /// </summary>
        public readonly BiteWorld World = new();
        public readonly Critter Me;
        public readonly Prey Other;

        public GiftSea()
        {
            // Both awards get a row, because an id missing from the table never unlocks and a
            // check that it stayed locked would prove nothing.
            Table(AchievementEnum.ACH_XMAS_MECHA_EEL, AchievementEnum.ACH_XMAS_PUGBOS);
            Me = World.Creature<Critter>(new Vector3(0f, 0f, 0f), name: "Me");
            Me.IsContolledExternaly = true;
            Me.IsMyPlayer = true;
            var controller = Me.GameObject.AddComponent<PlayerController>();
            controller.CurrentLivingEntity = Me;
            // Stands 20 units to the side, so swimming straight ahead from one creature cannot
            // reach the other's gift. It is externally controlled like the player's creature but
            // is not marked as the player's.
            Other = World.Creature<Prey>(new Vector3(20f, 0f, 0f), name: "Other");
            Other.IsContolledExternaly = true;
            World.Frames(1);
        }

        private static void Table(params AchievementEnum[] ids) => CoinTests.Table(ids);

        /// <summary>A gift 2 m ahead of <paramref name="of"/>; the lid's animation sits <paramref name="lidUp"/> levels above it,
        /// with another one higher still.</summary>
        public (ChristmasGift Gift, Animation Nearest, Animation Higher) Gift(LivingEntity of, AchievementEnum award, int lidUp = 1)
        {
            // Builds the chain gift set, box, gift. The upper animation stays on the gift set,
            // while the nearest one goes on the gift for 0 and on the box for any other value.
            var top = new GameObject("gift set");
            var higher = top.AddComponent<Animation>();
            higher.Clip = new AnimationClip("set clip", 2f);
            var box = new GameObject("box");
            box.Transform.SetParent(top.Transform, false);
            var gift = new GameObject("gift");
            gift.Transform.SetParent(box.Transform, false);
            // Set in world space after parenting, so the parents' placement does not shift it. The
            // box is 0.5 deep, which puts its near face 1.75 ahead of the creature's centre.
            gift.Transform.Position = of.Transform.Position + new Vector3(0f, 0f, 2f);
            gift.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
            var holder = lidUp == 0 ? gift : box;
            var nearest = holder.AddComponent<Animation>();
            // Must not start by itself, or a playing "open" clip would not show that the gift was
            // touched.
            nearest.PlayAutomatically = false;
            nearest.Clip = new AnimationClip("open", 2f);
            var g = gift.AddComponent<ChristmasGift>();
            g.Achievement = award;
            return (g, nearest, higher);
        }

        /// <summary>Swims the creature forward into what lies ahead for <paramref name="seconds"/>.</summary>
        public void Swim(LivingEntity who, double seconds)
        {
            // Passing exactly one fixed step as the duration runs a single frame, which the award
            // test uses to stop right at the touch.
            for (double t = 0; t < seconds; t += Time.FixedDeltaTime)
            {
                // Written again before each step, since a collision or the creature's own movement
                // can change the velocity.
                who.rigidbody!.Velocity = new Vector3(0f, 0f, 3f);
                World.Game.Frame(Time.FixedDeltaTime);
            }
        }

        public void Dispose()
        {
            // The cheat flag is static and would block awards in later tests if the cheated case
            // left it set.
            PlayerCurrency.UsedCheat = false;
            World.Dispose();
        }
    }

    [Fact]
    public void Only_the_players_own_creature_opens_a_gift_and_only_once()
    {
        using var sea = new GiftSea();
        var (theirs, theirLid, _) = sea.Gift(sea.Other, AchievementEnum.ACH_XMAS_PUGBOS);
        var (mine, myLid, _) = sea.Gift(sea.Me, AchievementEnum.ACH_XMAS_MECHA_EEL);

        // The bystander goes first and swims long enough to reach its gift: 1.5 s at 3 units per
        // second is up to 4.5 units, well beyond the 1.75 to the near face.
        sea.Swim(sea.Other, 1.5);
        Assert.True(theirs.Enabled);
        Assert.False(theirLid.IsPlaying("open"));

        sea.Swim(sea.Me, 1.5);
        Assert.False(mine.Enabled);
        Assert.True(myLid.IsPlaying("open"));
        Assert.Equal(1, GameCounters.Get(ChristmasGift.OpenedCounter));

        // Backing off and bumping again opens nothing more.
        sea.Me.Transform.Position = Vector3.Zero;
        sea.Swim(sea.Me, 1.5);
        Assert.Equal(1, GameCounters.Get(ChristmasGift.OpenedCounter));
        // Longer than the three-second delay, so any award still pending has had time to arrive.
        sea.World.Seconds(4);
        Assert.True(IsAchieved(AchievementEnum.ACH_XMAS_MECHA_EEL));
        Assert.False(IsAchieved(AchievementEnum.ACH_XMAS_PUGBOS));
        Assert.Equal(1, GameCounters.Get(UnlockedCounter));
    }

    [Theory]
    [InlineData(0)] // the gift's own animation
    [InlineData(1)] // its parent's
    public void Opening_plays_the_default_clip_of_the_nearest_animation_at_or_above_the_gift(int lidUp)
    {
        using var sea = new GiftSea();
        var (_, nearest, higher) = sea.Gift(sea.Me, AchievementEnum.ACH_XMAS_MECHA_EEL, lidUp);

        sea.Swim(sea.Me, 1.5);

        Assert.True(nearest.IsPlaying("open"));
        // The search must stop at the nearest animation and leave the one further up alone.
        Assert.False(higher.IsPlaying("set clip"));
    }

    public static TheoryData<string, bool> Awards => new()
    {
        // what happens after the touch, whether the award comes 3 s later
        { "nothing", true },
        { "already achieved", false },
        { "map gone after 1 s", false },
        { "cheated", false },
    };

    [Theory, MemberData(nameof(Awards))]
    public void The_award_comes_three_seconds_of_game_time_after_the_touch_unless_it_is_earned_gone_or_cheated(string after, bool awarded)
    {
        using var sea = new GiftSea();
        const AchievementEnum award = AchievementEnum.ACH_XMAS_MECHA_EEL;
        // This case and the cheated one are in place before the touch; only the map's removal
        // happens after it.
        if (after == "already achieved") Preferences.SetString(FlagPrefix + award, "true");
        if (after == "cheated") PlayerCurrency.UsedCheat = true;
        var (gift, lid, _) = sea.Gift(sea.Me, award);
        long before = GameCounters.Get(UnlockedCounter);

        // Steps one frame at a time and stops once the gift is disabled, so the delay is timed
        // from the touch to within a step. The limit of 200 keeps a missed gift from looping
        // forever.
        for (int i = 0; i < 200 && gift.Enabled; i++) sea.Swim(sea.Me, Time.FixedDeltaTime);
        Assert.False(gift.Enabled);
        Assert.True(lid.IsPlaying("open")); // opened whatever comes after
        double waited = 0;
        if (after == "map gone after 1 s")
        {
            sea.World.Seconds(1);
            // Takes the map away while the award is still pending, and the award must then never
            // come.
            EngineObject.Destroy(sea.World.Map.GameObject);
            waited = 1;
        }
        Time.TimeScale = 0.5f; // game time counts, not real time
        // At half speed the wait is doubled: 5.6 s give 2.8 s of game time, or 3.6 s give 1.8 s on
        // top of the one second already waited. A real-time delay would have fired by now.
        sea.World.Seconds((2.8 - waited) * 2);
        Assert.Equal(before, GameCounters.Get(UnlockedCounter));
        sea.World.Seconds(0.8); // 3.2 s of game time after the touch
        Time.TimeScale = 1f;

        Assert.Equal(awarded ? before + 1 : before, GameCounters.Get(UnlockedCounter));
        // An achievement earned earlier still reads as achieved, although the unlock counter above
        // did not move.
        Assert.Equal(awarded || after == "already achieved", IsAchieved(award));
    }

    [Fact]
    public void A_failing_delayed_action_is_dropped_and_the_host_runs_on()
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RunOnOstraHost>("host");
        int ran = 0;
        // Both actions run on one host, so a failure in the first could disturb the second.
        host.StartCoroutine(ChristmasGift.DelayAction(1f, () => throw new InvalidOperationException("boom")));
        host.StartCoroutine(ChristmasGift.DelayAction(1.5f, () => ran++));

        // By 1.2 s the first action has thrown and the second is not yet due; the next wait
        // reaches 1.7 s, past its 1.5 s.
        game.Seconds(1.2);
        Assert.Equal(0, ran);
        game.Seconds(0.5);

        Assert.Equal(1, ran);
        // The exception must not show up among the logged errors either.
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the coroutines something to run on.
    /// </summary>
    private sealed class RunOnOstraHost : Behaviour
    {
    }
}
