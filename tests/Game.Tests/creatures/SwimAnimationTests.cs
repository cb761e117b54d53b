using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class SwimAnimationTests
{
    private static Fish BodiedFish(CreatureWorld world, float scale = 1f)
    {
        var fish = world.Creature<Fish>(scale: scale, setUp: f => f.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Slim);
        fish.ProcessLOD(true);
        Assert.True(fish.HighDetail);
        Assert.True(fish.hasSwimAnim);
        return fish;
    }

    // Swim weight: the eased swim speed (0.75 while swimming) for the player's fish, half of it for others; clip
    // speed (speed + 1, + 2 sprinting) / (scale / 3 + 1), halved again for others.
    [Theory]
    [InlineData(false, false, 1f, 0.375f, 0.65625f)]
    [InlineData(true, false, 1f, 0.75f, 1.3125f)]
    [InlineData(false, true, 3f, 0.375f, 0.9375f)]
    [InlineData(true, true, 1.5f, 0.75f, 2.5f)]
    public void The_swim_clip_blends_and_runs_by_speed_sprint_size_and_player(bool player, bool sprint, float scale, float weight, float speed)
    {
        using var world = new CreatureWorld();
        var fish = BodiedFish(world, scale);
        if (player) world.Player(fish);
        fish.IsSwimming = true;
        fish.Energy = 1f;
        fish.ForceSprint(sprint);
        fish.GoVector = Vector3.Zero; // swims in place: the weights, not the thrust, are under test

        world.Seconds(2f);
        fish.ForceSprint(sprint);
        world.Step();

        var anim = fish.Animation!;
        Assert.Equal(0.75f, fish.SwimSpeed, 0.01f);
        Assert.Equal(weight, anim["Swim"]!.Weight, 0.01f);
        Assert.Equal(0.25f, anim["Idle"]!.Weight, 0.01f);
        Assert.Equal(speed, anim["Swim"]!.Speed, 0.01f);
    }

    [Fact]
    public void A_resting_fish_fades_to_idle_and_a_stunned_one_stops_animating()
    {
        using var world = new CreatureWorld();
        var fish = BodiedFish(world);
        fish.IsSwimming = true;
        world.Seconds(1f);
        fish.IsSwimming = false;

        world.Seconds(2f);

        var anim = fish.Animation!;
        Assert.Equal(0f, fish.SwimSpeed, 2);
        Assert.Equal(1f, anim["Idle"]!.Weight, 2);
        Assert.Equal(0f, anim["Swim"]!.Weight, 2);

        fish.Stunned = true;
        world.Step();
        Assert.False(anim.IsPlaying());
    }

    private static (Fish Fish, AutoTailSwim Tail) SlappingFish(CreatureWorld world, float scale = 1f)
    {
        var fish = world.Creature<Fish>(scale: scale);
        var tailObject = new GameObject("Tail");
        tailObject.Transform.SetParent(fish.Transform, false);
        var tail = tailObject.AddComponent<AutoTailSwim>();
        fish.SetTail(tail);
        fish.Energy = 1f;
        world.Seconds(1.1f); // the first slap waits a second after the start
        return (fish, tail);
    }

    public enum Refusal { None, CannotSlap, NoTail, Tired, Stunned, Dead }

    [Theory]
    [InlineData(Refusal.None, true)]
    [InlineData(Refusal.CannotSlap, false)]
    [InlineData(Refusal.NoTail, false)]
    [InlineData(Refusal.Tired, false)]
    [InlineData(Refusal.Stunned, false)]
    [InlineData(Refusal.Dead, false)]
    public void A_tail_slap_needs_leave_a_tail_energy_and_a_live_awake_fish(Refusal refusal, bool slaps)
    {
        using var world = new CreatureWorld();
        var (fish, tail) = SlappingFish(world);
        switch (refusal)
        {
            case Refusal.CannotSlap: fish.CanSlap = false; break;
            case Refusal.NoTail: UnityLikeDestroy(tail); break;
            case Refusal.Tired: fish.Energy = 0.19f; break;
            case Refusal.Stunned: fish.Stunned = true; break;
            case Refusal.Dead: fish.Health = -1f; Assert.True(fish.Dead); break;
        }
        fish.rigidbody!.Velocity = new Vector3(0f, 0f, 2f);

        fish.SlapTail();

        Assert.Equal(slaps ? 1.2f : 2f, fish.rigidbody.Velocity.Z, 3);
        if (tail.IsAlive()) Assert.Equal(slaps ? -1f : 0f, tail.SlapTarget);
    }

    private static void UnityLikeDestroy(Component c) => EngineObject.Destroy(c.GameObject);

    [Fact]
    public void Slaps_alternate_sides_and_a_second_within_the_cooldown_does_nothing()
    {
        using var world = new CreatureWorld();
        var (fish, tail) = SlappingFish(world);
        var sides = new List<float>();

        fish.SlapTail();
        sides.Add(tail.SlapTarget);
        world.Step(2); // 0.1 s
        tail.SlapTarget = 0f;
        fish.SlapTail();
        sides.Add(tail.SlapTarget);
        world.Seconds(0.3f);
        tail.SlapTarget = 0f;
        fish.SlapTail();
        sides.Add(tail.SlapTarget);

        Assert.Equal([-1f, 0f, 1f], sides);
    }

    // Behind the tail: a creature more than 0.3 smaller is always knocked away and stunned for exactly a second,
    // one more than 0.3 bigger never.
    [Theory]
    [InlineData(1.5f, 0.6f, true)]
    [InlineData(1f, 1.6f, false)]
    public void A_slap_knocks_away_smaller_creatures_behind_and_never_much_bigger_ones(float scale, float victimScale, bool hit)
    {
        using var world = new CreatureWorld(seed: 9);
        var (fish, _) = SlappingFish(world, scale);
        var victim = world.Creature<Fish>(new Vector3(0f, 0f, -(scale * 0.5f + victimScale * 0.5f + 0.05f)), victimScale);
        victim.rigidbody!.Velocity = Vector3.Zero;
        float health = victim.Health;
        int slaps = hit ? 1 : 20;

        for (int i = 0; i < slaps; i++)
        {
            fish.Energy = 1f;
            fish.SlapTail();
            if (!hit) world.Seconds(0.35f);
        }
        world.Step(); // the stun buff takes hold

        Assert.Equal(hit, victim.Stunned);
        Assert.Equal(hit, victim.Health < health);
        Assert.Equal(hit, victim.rigidbody.Velocity.Length() > 2f);
        if (!hit) return;
        world.Seconds(0.9f);
        Assert.True(victim.Stunned);
        world.Seconds(0.2f);
        Assert.False(victim.Stunned);
    }

    // A crowd round the tail is knocked to the last one, however many there are; and a slap that meets nobody
    // allocates nothing, a fish's very first one included (another fish slaps first, so that nothing the runtime
    // makes on a first call is counted).
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void A_slap_reaches_every_creature_round_the_tail_and_allocates_nothing_in_open_water(int crowd)
    {
        using var world = new CreatureWorld(seed: 4);
        var (first, _) = SlappingFish(world, 2f);
        first.SlapTail();
        first.Transform.Position = new Vector3(0f, 0f, 40f);
        var (fish, _) = SlappingFish(world, 2f);
        fish.Energy = 1f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        fish.SlapTail();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Seconds(0.35f);

        // A ring round the slap's centre (a body behind the fish), none touching another or the fish.
        var victims = new List<Fish>();
        for (int i = 0; i < crowd; i++)
        {
            float a = MathF.Tau * i / crowd;
            victims.Add(world.Creature<Fish>(new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), -1f), 0.2f));
        }
        fish.Energy = 1f;
        fish.SlapTail();
        world.Step(); // the stun buffs take hold

        Assert.All(victims, v => Assert.True(v.Stunned));
    }

    // A biter in front lets go when a 0..0.4 roll falls below |d| / 3 + the size difference: always for a biter
    // more than 0.4 smaller, never for a much bigger one.
    [Theory]
    [InlineData(1.5f, 1f, true)]
    [InlineData(1f, 1.8f, false)]
    public void A_slap_shakes_off_a_smaller_biter_in_front(float scale, float biterScale, bool letsGo)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            using var world = new CreatureWorld(seed: seed);
            var (fish, _) = SlappingFish(world, scale);
            var biter = world.Creature<Fish>(new Vector3(0f, 0f, scale * 0.5f + biterScale * 0.5f + 0.05f), biterScale);
            biter.BittenInto = fish;
            fish.Bitten.Add(biter);

            fish.SlapTail();

            Assert.Equal(letsGo, biter.BittenInto is null);
            if (letsGo)
            {
                world.Step();
                Assert.True(biter.Stunned); // for the size difference in seconds
            }
        }
    }

    private static (Fish Fish, Fish Prey) Holding(CreatureWorld world, bool hold)
    {
        var fish = world.Creature<Fish>();
        // Given after the start, so the passive's growing meter (which lengthens the wiggle) stays out of the timing;
        // the tear rule only asks which passive the fish carries.
        if (hold) fish.Passive = fish.GameObject.AddComponent<Hold>();
        fish.ProcessLOD(true);
        var prey = world.Creature<Fish>(new Vector3(0f, 0f, 3f), 0.5f);
        fish.BittenInto = prey;
        fish.Bitten.Add(prey); // joined: the hold lasts
        world.Step();
        Assert.True(fish.RigidControll);
        return (fish, prey);
    }

    /// <summary>
    /// Side changes of the wiggle, and hits on the prey. A side change sets the spin to the body's top speed the
    /// other way in one step; the hold's steering torque changes it by much less.
    /// </summary>
    private static (int Flips, int Tears) Watch(CreatureWorld world, Fish fish, Fish prey, float seconds)
    {
        int flips = 0, tears = 0;
        float spin = fish.rigidbody!.AngularVelocity.Y;
        float health = prey.Health;
        for (int i = 0; i < (int)MathF.Round(seconds / Time.FixedDeltaTime); i++)
        {
            world.Step();
            float now = fish.rigidbody.AngularVelocity.Y;
            if (MathF.Sign(now) == -MathF.Sign(spin) && MathF.Abs(now - spin) > 6f) flips++;
            spin = now;
            if (prey.Health < health - 1e-6f) tears++;
            health = prey.Health;
        }
        return (flips, tears);
    }

    // The side test reads the whole duration: a wiggle of a whole number of half seconds never changes side.
    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(1f, false, false)]
    [InlineData(0.3f, true, false)]
    [InlineData(0.75f, true, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0.75f, true, true)]
    public void The_wiggle_changes_side_every_tenth_of_a_second_unless_its_length_is_whole_half_seconds(float seconds, bool flips, bool hold)
    {
        using var world = new CreatureWorld(seed: 4);
        var (fish, prey) = Holding(world, hold);

        fish.Wiggle(seconds);
        var (flipCount, tears) = Watch(world, fish, prey, seconds + 0.3f);

        Assert.Equal(flips, flipCount > 0);
        // With the hold passive each side change tears at the prey; without it the wiggle hurts nothing.
        Assert.Equal(hold ? flipCount : 0, tears);
        Assert.True(MathF.Abs(fish.rigidbody!.AngularVelocity.Y) < 2f, "the spin is calmed at the end");
    }

    [Fact]
    public void The_wiggle_ends_when_the_bite_lets_go()
    {
        using var world = new CreatureWorld(seed: 4);
        var (fish, prey) = Holding(world, hold: true);

        fish.Wiggle(2f);
        world.Step();
        fish.Bitten.Clear();
        fish.BittenInto = null;
        var (flips, _) = Watch(world, fish, prey, 1f);

        Assert.Equal(0, flips);
        Assert.False(fish.RigidControll);
    }

    // A hit sounds when the impact speed exceeds 1.5 × (scale² + 2.5) × 2 (10.5 at scale 1); its volume
    // (speed − 3) × 0.5 is then above 2.25, so the source plays at full volume.
    [Theory]
    [InlineData(14f, true)]
    [InlineData(8f, false)]
    public void A_hard_hit_on_a_rock_clicks_at_full_volume_and_a_soft_one_is_silent(float speed, bool sounds)
    {
        using var world = new CreatureWorld();
        _ = Audiomanager.Instance;
        AvoidanceTests.Wall(new Vector3(0f, 0f, 3f), new Vector3(10f, 10f, 1f));
        var fish = world.Creature<Fish>();
        fish.ProcessLOD(true);
        fish.state = LivingEntity.State.Killing;
        fish.rigidbody!.Drag = 0f;
        fish.rigidbody.Position = new Vector3(0f, 0f, 1.9f);
        fish.rigidbody.Velocity = new Vector3(0f, 0f, speed);

        world.Step(3);

        var clicks = Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true)
            .Where(e => e.GameObject.ActiveSelf && e.clip?.Name.StartsWith("egg_hatch_tick_0", StringComparison.Ordinal) == true && e.AudioSource.IsPlaying)
            .ToList();
        Assert.Equal(sounds, clicks.Count > 0);
        if (sounds) Assert.All(clicks, c => Assert.Equal(1f, c.volume));
        Assert.Empty(world.Log.Errors);
    }

    // While it holds prey the jaw gapes towards its open pose by Clamp01(prey scale − own scale) × 0.5 + 0.3 of
    // the way each frame: 0.8 for prey a size bigger, 0.3 for smaller prey.
    [Fact]
    public void A_biting_fish_holds_its_mouth_wider_for_bigger_prey()
    {
        float Gape(float preyScale)
        {
            using var world = new CreatureWorld();
            var fish = BodiedFish(world);
            var jaw = fish.GetComponentInChildren<Jaw>(true)!;
            var prey = world.Creature<Fish>(new Vector3(0f, 0f, 0.5f + preyScale * 0.5f), preyScale);
            float rest = Quat.Angle(jaw.Transform.LocalRotation, Quat.Euler(jaw.OpenRotation));

            fish.AttemptToBite(prey, Vector3.Zero);
            Assert.True(fish.joint.IsAlive());
            world.Step();

            float left = Quat.Angle(jaw.Transform.LocalRotation, Quat.Euler(jaw.OpenRotation));
            Assert.True(rest > 5f, $"closed jaw only {rest}° from open");
            return left / rest;
        }

        float big = Gape(2f), small = Gape(0.5f);

        Assert.True(big < 0.35f, $"big prey left {big} of the gape");
        Assert.True(small > 0.5f && small < 0.8f, $"small prey left {small} of the gape");
    }

    // Without a mouth clip a live fish near the camera opens its jaw by hand, half of its mouth opening a frame; a
    // mouth clip, low detail or death leave the jaw to the clips.
    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, true, false)]
    public void A_fish_without_a_mouth_clip_opens_its_jaw_by_hand_near_the_camera(bool clip, bool high, bool dead, bool opens)
    {
        using var world = new CreatureWorld();
        var fish = BodiedFish(world);
        var jaw = fish.GetComponentInChildren<Jaw>(true)!;
        fish.HasOpenMouthAnimation = clip;
        fish.OpenMouthAnim = 1f;
        fish.HighDetail = high;
        fish.Dead = dead;
        var open = Quat.Euler(0f, 250f, 0f);
        float before = Quat.Angle(jaw.Transform.LocalRotation, open);

        world.Step();

        float after = Quat.Angle(jaw.Transform.LocalRotation, open);
        Assert.True(before > 5f, $"closed jaw only {before}° from open");
        if (opens) Assert.InRange(after / before, 0.4f, 0.6f);
        else Assert.True(after > 0.9f * before, $"jaw went from {before}° to {after}° from open");
    }
}
