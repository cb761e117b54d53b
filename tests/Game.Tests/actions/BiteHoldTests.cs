/*
 * Checks what happens when one creature bites another: how long the hold lasts, which sounds play,
 * what joint ties the pair together and how that joint ends, by timer or by tearing. Apart from
 * the test of species sound names, each test builds its own BiteWorld first, because its
 * constructor sets the static game mode and water level. The tests then either ask ActionUtils for
 * one rule or start a bite and read the result from _joint, Bitten, the ignored collider pairs and
 * the sound effects. Time passes only while things are made and in Frames or Seconds, at 1/60
 * second a step.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;
using static Assets.Code.GameLogic.Things.ActiveThing;

namespace Tidewater.Game.Tests.Actions;

public class BiteHoldTests
{
    /// <summary>
    /// The base is 3 seconds for teeth on leather in Deathmatch. Survival multiplies it by 1.5,
    /// scale skin by 0.75, an empty mouth by 0.33 and a beak by 0.33 × 0.15. Species and prey
    /// bonuses are added after the factors: a crab gives 3 + 5 = 8, an egg 3 + 30 = 33, and the
    /// last row keeps its full 30 although the beak shrinks 4.5 to about 0.22.
    /// </summary>
    public static TheoryData<string, MouthType, string, SkinType, float, float, Gameplay.Mode, float, float> HoldCases => new()
    {
        // biter kind, mouth, prey kind, prey skin, biter scale, prey scale, mode, scripted roll, seconds
        { "fish", MouthType.Teeth, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 3f },
        { "fish", MouthType.Teeth, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Survival, 0f, 4.5f },
        { "fish", MouthType.Teeth, "fish", SkinType.Scale, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 2.25f },
        { "fish", MouthType.Beak, "fish", SkinType.Plate, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 3f * 0.33f * 0.15f },
        { "fish", MouthType.Beak, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 3f * 0.33f * 0.15f },
        { "fish", MouthType.Empty, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 0.99f },
        // Plated prey 1.3 larger: × 0.5 × 0.5, × 0.7 on a roll of 51..99, then × 0.33.
        { "fish", MouthType.Teeth, "fish", SkinType.Plate, 1f, 2.3f, Gameplay.Mode.Deathmatch, 60f, 3f * 0.25f * 0.7f * 0.33f },
        { "fish", MouthType.Teeth, "fish", SkinType.Plate, 1f, 2.3f, Gameplay.Mode.Deathmatch, 50f, 3f * 0.25f * 0.33f },
        { "fish", MouthType.Teeth, "fish", SkinType.Plate, 1f, 1.7f, Gameplay.Mode.Deathmatch, 99f, 3f * 0.5f * 0.7f * 0.33f },
        // A biter 0.6 or more larger than its plated prey: × 0.33 alone, no roll.
        { "fish", MouthType.Teeth, "fish", SkinType.Plate, 1.6f, 1f, Gameplay.Mode.Deathmatch, 99f, 0.99f },
        { "crab", MouthType.Teeth, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 8f },
        { "pirate", MouthType.Teeth, "coin", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 999999f + 5f },
        { "pirate", MouthType.Teeth, "rum", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 999999f + 5f },
        { "scorpion", MouthType.Teeth, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 13f },
        { "cuttlefish", MouthType.Teeth, "fish", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 13f },
        { "fish", MouthType.Teeth, "egg", SkinType.Leather, 1f, 0.5f, Gameplay.Mode.Deathmatch, 0f, 33f },
        { "fish", MouthType.Beak, "egg", SkinType.Scale, 1f, 0.5f, Gameplay.Mode.Survival, 0f, 4.5f * 0.33f * 0.15f + 30f },
    };

    [Theory, MemberData(nameof(HoldCases))]
    public void The_hold_time_follows_mouth_skin_sizes_mode_and_species(string biterKind, MouthType mouth, string preyKind,
        SkinType skin, float biterScale, float preyScale, Gameplay.Mode mode, float roll, float seconds)
    {
        // The mode goes in through the constructor because the hold time is asked for without a
        // mode argument; the rule has to read it from the game state that the world sets.
        using var w = new BiteWorld(mode: mode);
        LivingEntity biter = biterKind switch
        {
            "crab" => w.Creature<Crab>(Vector3.Zero, biterScale, mouth),
            "pirate" => w.Creature<PirateCrab>(Vector3.Zero, biterScale, mouth),
            "scorpion" => w.Creature<Megalograptus>(Vector3.Zero, biterScale, mouth),
            "cuttlefish" => w.Creature<CuttleFish>(Vector3.Zero, biterScale, mouth),
            _ => w.Creature<Critter>(Vector3.Zero, biterScale, mouth),
        };
        var at = new Vector3(0f, 0f, 3f);
        // Coin, rum and egg are made by Thing, with a body and collider but no mouth or vision
        // sensor, while a fish prey is a full creature. The explicit name tells it from a Critter
        // biter, whose object would otherwise be named the same.
        ActiveThing prey = preyKind switch
        {
            "coin" => w.Thing<PirateCoin>(at, preyScale, skin),
            "rum" => w.Thing<Rum>(at, preyScale, skin),
            "egg" => w.Thing<EggSphere>(at, preyScale, skin),
            _ => w.Creature<Critter>(at, preyScale, skin: skin, name: "prey"),
        };
        // The roll is scripted only after both things exist, since making each one runs a game
        // frame that could draw random numbers of its own. It matters in the plated rows: 50
        // leaves the time alone, while 60 and 99 multiply it by 0.7.
        Random.Script(roll);
        Assert.Equal(seconds, ActionUtils.HoldTime(biter, prey, mediumDetail: false), 4);
    }

    /// <summary>
    /// Volume is 0.8 for teeth on leather and beak on plate, and 0.5 for the other pairs listed. A
    /// beak on leather yields a name with nothing between the two underscores, so the doubled
    /// underscore in that pattern is what the rule really builds. An empty mouth borrows a wound
    /// sound that has three variants, not six.
    /// </summary>
    [Theory]
    [InlineData(MouthType.Teeth, SkinType.Leather, "^bite_teeth_vs_leather_0[1-6]$", 0.8f)]
    [InlineData(MouthType.Teeth, SkinType.Scale, "^bite_teeth_vs_scale_0[1-6]$", 0.5f)]
    [InlineData(MouthType.Teeth, SkinType.Plate, "^bite_teeth_vs_plate_armor_0[1-6]$", 0.5f)]
    [InlineData(MouthType.Beak, SkinType.Plate, "^bite_beak_vs_plate_armor_0[1-6]$", 0.8f)]
    [InlineData(MouthType.Beak, SkinType.Leather, "^bite_beak_vs__0[1-6]$", 0.5f)]
    [InlineData(MouthType.Empty, SkinType.Plate, "^on_player_criticaly_wounded_0[1-3]$", 0.5f)]
    public void The_bite_sound_follows_mouth_and_skin_and_plays_on_the_biter(MouthType mouth, SkinType skin, string name, float volume)
    {
        using var w = new BiteWorld();
        var (sound, loudness) = ActionUtils.BiteSound(mouth, skin);
        Assert.Matches(name, sound);
        Assert.Equal(volume, loudness);
        Assert.True(Audiomanager.Instance.ContainsClip(sound)); // every name the rule builds is in the sound bank
        // Restoring the random state makes the second call draw the same variant as the first.
        // Without that the names could differ by chance, and Assert.Same, which compares
        // references, could not show that the string is reused.
        var take = Random.State;
        var once = ActionUtils.BiteSound(mouth, skin).Name;
        Random.State = take;
        Assert.Same(once, ActionUtils.BiteSound(mouth, skin).Name); // made once, not at each bite

        var biter = w.Creature<Critter>(Vector3.Zero, 2f, mouth);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.5f, skin: skin, name: "prey");
        biter.AttemptToBite(prey, Vector3.Zero);
        // Inactive children are included, so an effect that is already switched off still counts.
        // An effect without a clip becomes an empty name, which none of the patterns match.
        var played = biter.GetComponentsInChildren<AudioSoundEffect>(true).Select(e => e.clip?.Name ?? "").ToList();
        Assert.Contains(played, n => System.Text.RegularExpressions.Regex.IsMatch(n, name));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_beak_near_the_camera_clacks_like_a_crab_on_the_prey()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 2f, MouthType.Beak);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.5f, skin: SkinType.Plate, name: "prey");
        // Guards the setup: Creature ends with ProcessLOD(true), and the clack is expected only
        // for a biter near the camera. If this fails, the missing sound below is a matter of
        // detail level and not of the bite.
        Assert.True(biter.MediumDetail);
        biter.AttemptToBite(prey, Vector3.Zero);
        // The search starts at the prey, so a clack attached to the biter would not be found.
        // Single also fails when two clacks play for one bite.
        var clack = prey.GetComponentsInChildren<AudioSoundEffect>(true).Single(e => e.clip?.Name.StartsWith("crab_attack_0", StringComparison.Ordinal) == true);
        Assert.Equal("crab_attack", clack.AudioSource.OutputAudioMixerGroup?.Name);
        Assert.Equal(0.5f, clack.volume);
        // With a biter of scale 2 the clack carries 2 × 5 + 4 = 14 units.
        Assert.Equal(2f * 5f + 4f, clack.maxDistance);
        // Break force is hold seconds × biter scale × 125. The beak's hold is 3 × 0.33 × 0.15 =
        // 0.1485 seconds, so at scale 2 the joint gives way at about 37.1, against 750 for teeth
        // on leather.
        Assert.Equal(3f * 0.33f * 0.15f * 2f * 125f, biter._joint!.BreakForce, 3);
    }

    [Theory]
    [InlineData("shark", "^bite_shark_0[1-4]$", "bite_shark")]
    [InlineData("squid", "^bite_tentacles_0[1-5]$", "bite_tentacles")]
    [InlineData("octopus", "^bite_tentacles_0[1-5]$", "bite_tentacles")]
    public void Sharks_and_tentacled_biters_add_their_own_bite_sound(string kind, string name, string group)
    {
        using var w = new BiteWorld();
        LivingEntity biter = kind switch
        {
            "shark" => w.Creature<Shark>(Vector3.Zero, 2f),
            "squid" => w.Creature<Squid>(Vector3.Zero, 2f),
            _ => w.Creature<Octopus>(Vector3.Zero, 2f),
        };
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 0.5f, name: "prey");
        biter.AttemptToBite(prey, Vector3.Zero);
        // This extra sound is looked for under the audio manager and not on the biter, unlike the
        // mouth-and-skin sound. Single requires exactly one per bite.
        var fx = Audiomanager.Instance.GetComponentsInChildren<AudioSoundEffect>(true)
            .Single(e => e.clip is { } c && System.Text.RegularExpressions.Regex.IsMatch(c.Name, name));
        Assert.Equal(group, fx.AudioSource.OutputAudioMixerGroup?.Name);
    }

    // A shark bites many times a second; the variants after its first come in frames where nothing is made.
    [Theory]
    [InlineData("bite_first_group", 4)]
    [InlineData("bite_second_group", 9)]
    public void A_species_bite_sound_writes_every_variants_name_with_its_first(string group, int variants)
    {
        // This first call is made before the byte count starts, because it is the one allowed to
        // allocate. The result array is made early for the same reason.
        var first = ActionUtils.SpeciesBiteSoundName(group, 1);
        var names = new string[variants];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs from the highest variant down, so the first name asked for in the measured stretch
        // is one not requested before. Zero bytes there means variant 1 had already caused the
        // others to be written.
        for (int v = variants; v >= 1; v--) names[v - 1] = ActionUtils.SpeciesBiteSoundName(group, v);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Same(first, names[0]);
        Assert.Equal(Enumerable.Range(1, variants).Select(v => group + "_0" + v), names);
        // The zero before the number is a fixed part of the name and not padding, so variant 10
        // ends in 010. It lies beyond both tested variant counts and must still give a correct
        // name, whatever it allocates.
        Assert.Equal(group + "_010", ActionUtils.SpeciesBiteSoundName(group, 10));
    }

    [Fact]
    public void A_bite_ties_mouth_to_prey_with_a_sprung_limited_hinge_that_lets_go_after_the_hold()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 1.2f);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.3f), 0.5f, name: "prey");
        var biterCollider = biter.GetComponent<Collider>()!;
        var preyCollider = prey.GetComponent<Collider>()!;

        biter.AttemptToBite(prey, Vector3.Zero);

        // IsType needs a live HingeJoint of exactly that type, and the next lines fix its
        // direction: the component sits on the biter and the prey is the connected body. Swapping
        // them would turn the anchor checks below around.
        var hinge = Assert.IsType<HingeJoint>(biter._joint);
        Assert.Same(biter.GameObject, hinge.GameObject);
        Assert.Same(prey.rigidbody, hinge.ConnectedBody);
        Assert.False(hinge.AutoConfigureConnectedAnchor);
        Assert.NotEqual(hinge.Anchor, hinge.ConnectedAnchor);
        // The anchor is in local space, so it stays 0.6 although the biter's scale of 1.2 puts the
        // mouth 0.72 units ahead in the world.
        Assert.Equal(new Vector3(0f, 0f, 0.6f), hinge.Anchor, new Vec3Near(1e-4f)); // the mouth in the biter's own frame
        Assert.Equal(Vector3.UnitY, hinge.Axis);
        Assert.True(hinge.UseSpring && hinge.UseLimits);
        Assert.Equal(new JointSpring(5f, 0.1f, 0f), hinge.Spring);
        Assert.Equal(new JointLimits(-15f, 15f), hinge.Limits);
        // 3 seconds × scale 1.2 × 125 = 450.
        Assert.Equal(3f * 1.2f * 125f, hinge.BreakForce, 3);
        Assert.True(Physics.GetIgnoreCollision(biterCollider, preyCollider));
        // The bite is recorded on both sides: each creature lists the other in Bitten, and only
        // the biter gets BittenInto. A release has to clear all of it, which the end of the test
        // checks.
        Assert.Contains(prey, biter.Bitten);
        Assert.Contains(biter, prey.Bitten);
        Assert.Same(prey, biter.BittenInto);
        Assert.True(biter.RigidControll);
        Assert.Equal(0f, biter.OpenMouthAnim);

        // 2.9 and then 0.2 seconds straddle the 3 second hold, so the test catches both a release
        // that comes too early and one that comes too late.
        w.Seconds(2.9);
        Assert.True(hinge.IsAlive() && hinge.Enabled);
        w.Seconds(0.2);
        Assert.Null(biter._joint);
        Assert.False(hinge.Enabled); // kept switched off for the next hold
        Assert.Null(biter.BittenInto);
        Assert.Empty(biter.Bitten);
        Assert.Empty(prey.Bitten);
        Assert.False(Physics.GetIgnoreCollision(biterCollider, preyCollider));
    }

    // A prey bitten again and again: each hold stops the biter colliding with whatever colliders the prey has then,
    // a bone's collider gained or lost between the bites included, and each release brings them all back.
    [Theory]
    [InlineData(0)]
    [InlineData(9)] // more colliders than the bites keep for a prey
    public void Each_bite_of_the_same_prey_ignores_the_colliders_it_has_at_that_bite(int moreBones)
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 1.2f);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.3f), 0.5f, name: "prey");
        var own = biter.GetComponent<Collider>()!;
        // Adds a child collider to the prey, standing in for a creature whose body is made of
        // several colliders. It has no body of its own and hangs under the prey's transform.
        Collider Bone(string name)
        {
            var bone = new GameObject(name);
            bone.Transform.SetParent(prey.Transform, false);
            var c = bone.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.1f, 0.1f, 0.1f);
            return c;
        }
        var body = prey.GetComponent<Collider>()!;
        var horn = Bone("horn");
        for (int i = 0; i < moreBones; i++) Bone("leg " + i);
        w.Frames(1);
        // Each row gives a change made before the bite, the colliders that must then be ignored,
        // and those that must not. The first two rows change nothing, so the second bite meets the
        // same set again; the third loses the horn and the fourth gains a fin.
        var bites = new (Action Between, Collider[] Ignored, Collider[] Not)[]
        {
            (() => { }, [body, horn], []),
            (() => { }, [body, horn], []),
            (() => EngineObject.Destroy(horn.GameObject), [body], [horn]),
            (() => Bone("fin"), [body], []),
        };
        foreach (var (between, ignored, not) in bites)
        {
            between();
            // A frame passes between the change and the bite, so the removal or the new collider
            // has taken hold before the prey's colliders are listed.
            w.Frames(1);
            var all = new List<Collider>();
            // Listed afresh in each round, inactive ones included, so the new fin is checked
            // without being named in the row. The prey's own mouth sensor is a child collider and
            // is covered too.
            prey.GameObject.GetComponentsInChildren(true, all);
            biter.AttemptToBite(prey, Vector3.Zero);
            Assert.NotNull(biter._joint);
            Assert.All(all, c => Assert.True(Physics.GetIgnoreCollision(own, c), c.GameObject.Name));
            Assert.All(ignored, c => Assert.True(Physics.GetIgnoreCollision(own, c), c.GameObject.Name));
            // The destroyed horn must not still be marked as ignored from the rounds before, even
            // though the biter held this same prey then.
            Assert.All(not, c => Assert.False(Physics.GetIgnoreCollision(own, c), c.GameObject.Name));
            // 3.2 seconds outlasts the 3 second hold, so the release has run before the pairs are
            // checked again.
            w.Seconds(3.2);
            Assert.Null(biter._joint);
            Assert.All(all, c => Assert.False(Physics.GetIgnoreCollision(own, c), c.GameObject.Name));
        }
    }

    [Theory]
    [InlineData(false, false)] // each hold runs out by its timer
    [InlineData(true, false)]  // each hold tears
    [InlineData(false, true)]  // a fish also wiggles on each hold
    public void Later_holds_take_up_the_first_hinge_again_and_hold_as_the_first_did(bool tear, bool fish)
    {
        using var w = new BiteWorld();
        LivingEntity biter = fish ? w.Creature<Tidewater.Game.Tests.Creatures.Minnow>(Vector3.Zero, 1.2f) : w.Creature<Critter>(Vector3.Zero, 1.2f);
        var a = w.Creature<Critter>(new Vector3(0f, 0f, 1.3f), 0.5f, name: "A");
        var b = w.Creature<Critter>(new Vector3(2f, 0f, 1.3f), 0.5f, name: "B");
        HingeJoint? first = null;
        long laterBytes = 0;
        // Prey alternate, A in even rounds and B in odd ones, so each hold must point the joint at
        // a different body from the one before. A hinge that kept its old connection would fail
        // the ConnectedBody check.
        for (int round = 0; round < 6; round++)
        {
            var prey = round % 2 == 0 ? a : b;
            prey.rigidbody!.Velocity = Vector3.Zero;
            // Sets the prey 0.3 units in front of the mouth, at rest, because the previous round
            // left it flung or parked aside. The two frames after it let the move settle before
            // the bite.
            prey.rigidbody.Position = biter._eater!.Transform.Position + new Vector3(0f, 0f, 0.3f);
            w.Frames(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            biter.AttemptToBite(prey, Vector3.Zero);
            var hinge = Assert.IsType<HingeJoint>(biter._joint);
            // Rounds 0 and 1 are left out, since each is the first bite of its prey and may build
            // things kept for later. That leaves rounds 2 to 5, four holds, which is why the total
            // is divided by 4 at the end.
            if (round > 1) laterBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            first ??= hinge;
            // A torn hinge is gone; the next hold adds one and takes that up from then on.
            if (!tear) Assert.Same(first, hinge);
            Assert.True(hinge.Enabled);
            Assert.Same(prey.rigidbody, hinge.ConnectedBody);
            Assert.Equal(3f * 1.2f * 125f, hinge.BreakForce, 3);

            // Without pull or drag, half a second at 1.5 would carry the prey 0.75 units further,
            // to 1.05 from the mouth. Staying under 1 therefore shows that the spring and limits
            // are working, while the speed is too low to tear the hold.
            prey.rigidbody.Velocity = new Vector3(0f, 0f, 1.5f); // the hold pulls it back to the mouth
            w.Seconds(0.5);
            Assert.Same(hinge, biter._joint);
            Assert.True(Vector3.Distance(prey.Position, biter._eater.Transform.Position) < 1f);
            Assert.Contains(prey, biter.Bitten);

            if (tear) prey.rigidbody.Velocity = new Vector3(0f, 0f, 80f);
            // In the timed case 0.5 + 3 = 3.5 seconds have passed since the bite, beyond the 3
            // second hold. A torn hold should be gone within 0.1 second.
            w.Seconds(tear ? 0.1 : 3f);
            Assert.Null(biter._joint);
            Assert.Empty(biter.Bitten);
            Assert.Empty(prey.Bitten);
            Assert.False(Physics.GetIgnoreCollision(biter.GetComponent<Collider>()!, prey.GetComponent<Collider>()!));
            prey.rigidbody.Position = new Vector3(round % 2 == 0 ? 4f : -4f, 0f, 3f); // out of the way of the next
        }
        // What a new hinge, its hold record, the release countdown, the routines' handles, the bite sound's name (and
        // a fish's wiggle) would cost on each bite is no longer spent; the physics library still makes its two
        // constraints in the next step.
        if (!tear) Assert.True(laterBytes / 4 < 16, $"{laterBytes / 4} B a later hold");
    }

    [Fact]
    public void The_player_holds_dead_prey_a_minute_while_the_joint_keeps_the_normal_break_force()
    {
        using var w = new BiteWorld();
        var player = w.Creature<Critter>(Vector3.Zero);
        // This flag is what makes the creature count as the player here; together with the dead
        // prey it brings the long hold.
        player.IsContolledExternaly = true;
        var corpse = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "corpse");
        corpse.Dead = true;

        player.AttemptToBite(corpse, Vector3.Zero);
        // 375 is 3 × 1 × 125, the force of an ordinary hold. Had the minute been used in the same
        // formula, the joint would take 60 × 125 = 7500 and hardly tear.
        Assert.Equal(375f, player._joint!.BreakForce, 3);
        w.Seconds(30);
        Assert.True(player._joint.IsAlive());
        // Brings the total to 61 seconds, just past the minute, while the check at 30 was already
        // ten times an ordinary hold.
        w.Seconds(31);
        Assert.False(player._joint.IsAlive());
    }

    [Fact]
    public void A_pull_above_the_break_force_tears_the_hold_and_reports_the_force()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        biter.GameObject.AddComponent<Assets.Code.GameLogic.PlayerController>();
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        biter.AttemptToBite(prey, Vector3.Zero);
        var hinge = biter._joint!;
        int broke = 0;
        biter.OnBreakForce += () => broke++;
        // The target is turned 90 degrees away from the body, so the later comparison means
        // something: it can only hold if the tear sets the target to the rotation the biter has at
        // that moment.
        biter.TargetRotation = Quat.Euler(0f, 90f, 0f);

        w.Frames(2);
        Assert.True(hinge.IsAlive()); // resting: no pull
        // The same speed of 80 is used wherever a creature must be torn loose. The check after two
        // quiet frames comes first, so the break can be put down to this pull and not to the
        // joint's own settling.
        prey.rigidbody!.Velocity = new Vector3(0f, 0f, 80f);
        w.Frames(2);

        Assert.Equal(1, broke);
        Assert.True(hinge.IsAlive() && !hinge.Enabled, "the torn hinge stays on the biter, off, for its next grip");
        Assert.Null(biter._joint);
        Assert.Empty(biter.Bitten);
        Assert.Empty(prey.Bitten);
        Assert.False(Physics.GetIgnoreCollision(biter.GetComponent<Collider>()!, prey.GetComponent<Collider>()!));
        Assert.Equal(biter.Transform.Rotation, biter.TargetRotation); // no swing back after the tear
        var line = Assert.Single(w.Log.Lines, l => l.Message.StartsWith("force : ", StringComparison.Ordinal));
        // Parsed with the invariant culture, so the log line must use a decimal point whatever the
        // machine's locale. The reported force has to exceed the limit of 375 that was set for
        // this biter.
        float force = float.Parse(line.Message["force : ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(force > 375f, $"reported {force}");

        // The break dropped every earlier handler; a new grip adds its own.
        w.Frames(1);
        biter.AttemptToBite(prey, Vector3.Zero);
        Assert.Same(hinge, biter._joint);
        prey.rigidbody.Velocity = new Vector3(0f, 0f, 80f);
        w.Frames(2);
        Assert.Equal(1, broke);
    }

    [Fact]
    public void A_simple_food_piece_hangs_on_a_kinematic_carrier_whose_break_reaches_the_creature()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 2f);
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(0f, 0f, 1.6f);
        piece.AddComponent<Rigidbody>().UseGravity = false;
        piece.AddComponent<SphereCollider>().Radius = 0.1f;
        var food = piece.AddComponent<SimpleFood>();
        w.Frames(1);
        int broke = 0;
        biter.OnBreakForce += () => broke++;

        // Calls the joint builder directly instead of going through AttemptToBite, so only the
        // joint's making is under test. The handler is added beforehand and must still be there
        // when the joint breaks.
        ActionUtils.CreateBiteJoint(biter, food, biter._eater!, biter.Bitten, out biter._joint, true, 5f, true);

        var hinge = Assert.IsType<HingeJoint>(biter._joint);
        var carrier = hinge.GameObject;
        Assert.Equal("Bite joint", carrier.Name);
        Assert.Same(biter.Transform, carrier.Transform.Parent);
        Assert.Equal(biter._eater!.Transform.Position, carrier.Transform.Position, new Vec3Near(1e-4f));
        var body = carrier.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        // The carrier weighs a tenth of the biter: a creature of scale 2 is made with mass 0.1 + 4
        // = 4.1, which gives 0.41.
        Assert.Equal(biter.rigidbody!.Mass / 10f, body.Mass, 5);
        // The carrier itself sits at the mouth, so no offset is needed, whereas a hinge placed on
        // the creature needs the mouth's local position.
        Assert.Equal(Vector3.Zero, hinge.Anchor);
        Assert.Equal(new Vector3(0.1f, 1f, 0.1f), hinge.Axis);
        // A flat 100, far weaker than the 750 that a tooth bite of leather gives a biter of scale
        // 2.
        Assert.Equal(100f, hinge.BreakForce);
        Assert.Empty(biter.Bitten); // a piece is nobody's bitten thing

        piece.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 400f, 0f);
        w.Frames(2);
        Assert.Equal(1, broke);
        // The whole carrier object goes with the break, while a creature's own hinge is only
        // switched off and kept.
        Assert.False(carrier.IsAlive());
        Assert.Null(biter._joint);
    }

    [Fact]
    public void Only_the_joint_that_breaks_runs_its_handlers_a_timed_out_one_has_left()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var a = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "A");
        var b = w.Creature<Critter>(new Vector3(3f, 0f, 1.2f), 0.5f, name: "B");
        var biterCollider = biter.GetComponent<Collider>()!;
        var aCollider = a.GetComponent<Collider>()!;

        biter.AttemptToBite(a, Vector3.Zero);
        w.Seconds(3.2); // A ends by its timer
        Assert.False(biter._joint.IsAlive());
        // The pair is ignored again by hand as a marker. If a leftover handler from A's finished
        // hold ran when B's joint breaks, it would switch collisions back on and the last check
        // would fail.
        Physics.IgnoreCollision(biterCollider, aCollider, true); // something else keeps them apart now
        int bloodOnA = Blood(a);

        b.Transform.Position = biter._eater!.Transform.Position + new Vector3(0f, 0f, 0.3f);
        w.Frames(1);
        biter.AttemptToBite(b, Vector3.Zero);
        // Counted after the bite on B, whose own sound has the same name prefix, so that the tear
        // alone can raise the number.
        int sounds = BiteSoundsOn(biter);
        b.rigidbody!.Velocity = new Vector3(0f, 0f, 80f);
        w.Frames(2);

        Assert.False(biter._joint.IsAlive());
        Assert.Equal(sounds + 1, BiteSoundsOn(biter)); // one tear sound: B's
        Assert.Equal(1, Blood(b));
        Assert.Equal(bloodOnA, Blood(a));
        Assert.True(Physics.GetIgnoreCollision(biterCollider, aCollider)); // A's pair untouched
    }

    [Fact]
    public void A_hold_released_while_the_preys_cell_is_off_leaves_the_pair_ignored()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        biter.AttemptToBite(prey, Vector3.Zero);
        // Only the prey is switched off; the biter keeps running, so its timer still ends the
        // hold. The expected result is that the joint goes but the ignored pair stays, in contrast
        // to a release with an active prey.
        prey.GameObject.SetActive(false);
        w.Seconds(3.2);
        Assert.False(biter._joint.IsAlive());
        Assert.True(Physics.GetIgnoreCollision(biter.GetComponent<Collider>()!, prey.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_prey_overlapping_the_mouth_is_still_found_by_the_ray()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        // The mouth is at 0.6 and the prey's sphere, of radius 0.25, spans 0.45 to 0.95, so the
        // mouth point lies inside the collider.
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 0.7f), 0.5f, name: "prey"); // its centre past the mouth
        var hit = ActionUtils.GetHitResult(biter, prey, biter._eater!);
        Assert.True(hit.niceHit);
        Assert.Same(prey.rigidbody, hit.rigidbody);

        var far = w.Creature<Critter>(new Vector3(40f, 0f, 0f), 0.5f, name: "far");
        far.GetComponent<Collider>()!.Enabled = false; // nothing for the ray to meet: the midpoint rule
        // A miss still returns the prey's rigidbody and a usable anchor, so a joint can be built
        // without a hit; niceHit is what tells the two cases apart.
        var miss = ActionUtils.GetHitResult(biter, far, biter._eater!);
        Assert.False(miss.niceHit);
        Assert.Same(far.rigidbody, miss.rigidbody);
        Assert.NotEqual(Vector3.Zero, miss.connectedAnchor);
    }

    /// <summary>
    /// Looks at direct children only, by name prefix, so blood that is attached deeper or removed
    /// is not counted.
    /// </summary>
    private static int Blood(ActiveThing t) => t.Transform.Children.Count(c => c.GameObject.Name.StartsWith("BloodOP", StringComparison.Ordinal));

    private static int BiteSoundsOn(LivingEntity e)
        => e.GetComponentsInChildren<AudioSoundEffect>(true).Count(s => s.clip?.Name.StartsWith("bite_teeth", StringComparison.Ordinal) == true);
}

/// <summary>
/// Compares by distance, with the tolerance itself still counting as equal, to absorb rounding in
/// transformed positions.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// A constant, because two vectors within tolerance count as equal and equal values must share
    /// a hash code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
