/*
 * Runs the owner's target finder against a small simulated world, from filtering candidates to the
 * hunt that follows a cast. The helpers build an owner, hang a finder with a trigger volume on it
 * and place food or prey nearby. Things get into the finder's set through the physics volume when
 * the world steps, or directly through Enter and Leave where a test must not depend on overlap. A
 * cast then chooses closest from that set, and the next frame step turns the choice into a heading
 * and a TargetToEat. Owners are mostly held Idle until a test needs SeekingFood, because an entry
 * in that state starts a hunt.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class AutoTargetTests
{
    /// <summary>
    /// Hangs a finder on the owner and lets it start. The object stays inactive until main and type
    /// are set, so the component does not come to life without them, and the closing step gives it
    /// its first frame before a test reads anything.
    /// </summary>
    private static AutoTarget Finder(CreatureWorld world, LivingEntity owner, ThingAction.Type type, float radius = 6f)
    {
        var go = new GameObject("Finder");
        go.SetActive(false);
        // Passing false keeps the local pose, so the volume is centred on the owner and moves with
        // it.
        go.Transform.SetParent(owner.Transform, false);
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        var finder = go.AddComponent<AutoTarget>();
        finder.main = owner;
        finder.type = type;
        go.SetActive(true);
        world.Step();
        return finder;
    }

    /// <summary>
    /// Makes a small, weightless piece of food that stays where it is put. The step at the end lets
    /// it start, and also lets physics notice it if a finder's volume is already there.
    /// </summary>
    private static SimpleFood Piece(CreatureWorld world, Vector3 at)
    {
        var go = new GameObject("piece") { Layer = GameLayers.Things };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var piece = go.AddComponent<SimpleFood>();
        world.Step();
        return piece;
    }

    /// <summary>The candidate kinds of the filter table, made near the owner.</summary>
    private static IEatable Candidate(CreatureWorld world, string kind, LivingEntity owner)
    {
        // Two units ahead of the owner on +z; only the distant adult carp below is placed
        // elsewhere.
        var at = owner.Transform.Position + new Vector3(0f, 0f, 2f);
        switch (kind)
        {
            case "simple": return Piece(world, at);
            case "swamp": return world.Food<SwampHiddenFood>(at);
            case "meat": return world.Food<Meat>(at, scale: 0.2f);
            case "suckable meat": return world.Food<Meat>(at, scale: 3f, setUp: m => m.CanBeSuckedIn = true);
            case "egg":
                var egg = new GameObject("egg");
                egg.Transform.Position = at;
                egg.AddComponent<Rigidbody>().UseGravity = false;
                var e = egg.AddComponent<EggSphere>();
                // The adult type is set before the step, so the egg already has it when its first
                // frame runs.
                e.ToHatchAdultType = typeof(Carp);
                world.Step();
                return e;
            case "small fish": return world.Creature<Blue>(at, scale: 0.2f);
            case "big fish": return world.Creature<Blue>(at, scale: 3f);
            case "same kind":
                // The kind follows the owner's runtime type. A baby owner falls to the last arm
                // and gets another Baby with no AdultFish set here, so that row is about two
                // babies and not about a shared adult.
                return owner switch
                {
                    Shark => world.Creature<Shark>(at, scale: 0.2f),
                    Carp => world.Creature<Carp>(at, scale: 0.2f),
                    _ => world.Creature<Baby>(at, scale: 0.2f),
                };
            case "baby of owner kind": return world.Creature<Baby>(at, scale: 0.2f, setUp: b => b.AdultFish = owner);
            // The adult carp is needed only as a reference, so it is put 300 units away, out of
            // reach of the finder.
            case "baby of other kind": return world.Creature<Baby>(at, scale: 0.2f, setUp: b => b.AdultFish = world.Creature<Carp>(new Vector3(300f, 0, 0)));
            case "small shark": return world.Creature<Shark>(at, scale: 0.2f);
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Owners have scale 2, between the small candidates at 0.2 and the big ones at 3, so the size
    /// rules have a clear answer on both sides.
    /// </summary>
    private static LivingEntity Owner(CreatureWorld world, string kind) => kind switch
    {
        "shark" => world.Creature<Shark>(scale: 2f),
        "carp" => world.Creature<Carp>(scale: 2f),
        // A baby shark: a Baby whose adult form is a shark.
        "baby shark" => world.Creature<Baby>(scale: 2f, setUp: b => b.AdultFish = world.Creature<Shark>(new Vector3(-300f, 0, 0))),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The pairs of rows isolate one cause each. A carp of scale 2 may eat a Blue of scale 0.2 but
    /// not one of scale 3, yet meat of scale 3 passes because CanBeSuckedIn is set. The Beak and
    /// FlatMouth rows show these types being judged like Bite.
    /// </summary>
    [Theory]
    // Rules 2 to 4 decide before the action type matters.
    [InlineData("shark", ThingAction.Type.Bite, "simple", true)]
    [InlineData("carp", ThingAction.Type.Bite, "simple", true)]
    [InlineData("shark", ThingAction.Type.Eat, "swamp", false)]
    [InlineData("shark", ThingAction.Type.Eat, "egg", false)]
    // Rules 5 and 6: no babies of the own kind, no own kind.
    [InlineData("shark", ThingAction.Type.Eat, "baby of owner kind", false)]
    [InlineData("shark", ThingAction.Type.Eat, "baby of other kind", true)]
    [InlineData("shark", ThingAction.Type.Bite, "same kind", false)]
    [InlineData("carp", ThingAction.Type.Eat, "same kind", false)]
    // Rule 7: eating and later types take what fits down whole.
    [InlineData("carp", ThingAction.Type.Eat, "small fish", true)]
    [InlineData("carp", ThingAction.Type.Devour, "small fish", true)]
    [InlineData("carp", ThingAction.Type.Eat, "big fish", false)]
    [InlineData("carp", ThingAction.Type.Eat, "suckable meat", true)]
    [InlineData("carp", ThingAction.Type.Claw, "meat", true)]
    // Rule 8: a bite finder targets creatures only, and only for a predator that may eat them.
    [InlineData("shark", ThingAction.Type.Bite, "small fish", true)]
    [InlineData("shark", ThingAction.Type.Beak, "small fish", true)]
    [InlineData("shark", ThingAction.Type.FlatMouth, "big fish", false)]
    [InlineData("shark", ThingAction.Type.Bite, "meat", false)]
    [InlineData("carp", ThingAction.Type.Bite, "small fish", false)]
    // A baby ignores its adult kind before anything else, and its own kind.
    [InlineData("baby shark", ThingAction.Type.Eat, "small shark", false)]
    [InlineData("baby shark", ThingAction.Type.Eat, "same kind", false)]
    [InlineData("baby shark", ThingAction.Type.Eat, "small fish", true)]
    public void The_filter_applies_its_rules_in_order(string owner, ThingAction.Type type, string candidate, bool accepted)
    {
        using var world = new CreatureWorld();
        var o = Owner(world, owner);
        var finder = Finder(world, o, type);
        var c = Candidate(world, candidate, o);
        // The filter is asked directly, so the answer does not depend on whether the candidate
        // touched the volume.
        Assert.Equal(accepted, finder.FilterPossible(c));
    }

    /// <summary>
    /// The helper sets neither the layer nor the owner's AutoTarget, so both values must come from
    /// the finder's own start.
    /// </summary>
    [Fact]
    public void Starting_puts_the_finder_on_its_layer_and_on_its_owner()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        var finder = Finder(world, shark, ThingAction.Type.Bite);
        Assert.Equal(GameLayers.TargetFinding, finder.GameObject.Layer);
        Assert.Same(finder, shark.AutoTarget);
    }

    [Fact]
    public void Things_entering_through_the_volume_are_collected_once_and_leave_again()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        // Idle, not SeekingFood, so an entering thing is only collected and the shark does not set
        // off after it.
        shark.state = LivingEntity.State.Idle;
        var finder = Finder(world, shark, ThingAction.Type.Bite);
        // Thirty units away is outside the volume, so the carp is absent until it is moved in.
        var prey = world.Creature<Carp>(new Vector3(0f, 0f, 30f), scale: 0.3f);
        var piece = Piece(world, new Vector3(0f, 0f, 3f));
        world.Step(2);
        Assert.Contains(piece, finder.Eatables);

        prey.Transform.Position = new Vector3(0f, 0f, 3.5f);
        world.Step(2);
        Assert.Contains(prey, finder.Eatables);
        finder.Enter(prey); // a second collider of the same thing
        // The piece and the prey make two; a repeated entry that was counted again would make
        // three.
        Assert.Equal(2, finder.Eatables.Count);

        // Only the position changes here; the removal has to come from physics seeing the overlap
        // end.
        prey.Transform.Position = new Vector3(0f, 0f, 40f);
        world.Step(2);
        Assert.DoesNotContain(prey, finder.Eatables);
        Assert.Contains(piece, finder.Eatables);
    }

    [Fact]
    public void A_candidate_entering_while_the_owner_seeks_food_starts_a_hunt()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        var finder = Finder(world, shark, ThingAction.Type.Bite);
        var prey = world.Creature<Carp>(new Vector3(0f, 0f, 30f), scale: 0.3f);
        // The state is set last, after the steps inside the helpers, so nothing can change it
        // before Enter reads it.
        shark.state = LivingEntity.State.SeekingFood;

        finder.Enter(prey);

        // No world step lies between Enter and these checks, so the hunt begins inside the call
        // itself.
        Assert.Same(prey, shark.TargetToEat);
        Assert.Equal(LivingEntity.State.Killing, shark.state);
    }

    [Fact]
    public void A_cast_of_the_finders_type_picks_the_nearest_to_the_mouth_and_nothing_else_changes_it()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        shark.state = LivingEntity.State.Idle;
        var finder = Finder(world, shark, ThingAction.Type.Eat);
        var far = Piece(world, new Vector3(0f, 0f, 5f));
        var near = Piece(world, new Vector3(0f, 0f, 2f));
        // With the mouth at z = m, near is |2 − m| away and behind is 1.9 + m, so near wins for
        // any m above 0.05. Measured from the body, behind would win with 1.9 against 2.
        var behind = Piece(world, new Vector3(0f, 0f, -1.9f)); // as near the body, farther from the mouth
        foreach (var p in new[] { far, near, behind }) finder.Enter(p);

        // The finder is of type Eat, so a bite must leave closest empty although three candidates
        // are waiting.
        shark.Cast(ThingAction.Type.Bite, true);
        Assert.Equal(ThingAction.Type.Bite, shark.Action!._Type);
        Assert.Null(finder.closest);
        shark.Action.reset();

        shark.Cast(ThingAction.Type.Eat, true);
        Assert.Same(near, finder.closest);
        // Placed at the mouth itself, this piece would win any new choice, so closest staying on
        // near proves that none was made.
        var nearer = Piece(world, shark.Eater!.Transform.Position);
        finder.Enter(nearer);
        shark.Cast(ThingAction.Type.Eat, false); // the end of the cast picks nothing
        Assert.Same(near, finder.closest);

        finder.Leave(near);
        // Other candidates are still in the set, so leaving clears the choice without making a new
        // one.
        Assert.Null(finder.closest);
    }

    [Fact]
    public void A_bite_finder_on_a_beaked_creature_never_picks()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f, setUp: s => s.Mouth = ActiveThing.MouthType.Beak);
        shark.state = LivingEntity.State.Idle;
        var finder = Finder(world, shark, ThingAction.Type.Bite);
        var prey = world.Creature<Carp>(new Vector3(0f, 0f, 30f), scale: 0.3f);
        // The prey is 30 units off and is entered by hand. With the set filled, an empty closest
        // can only come from the type mismatch between Bite and Beak.
        finder.Enter(prey);
        Assert.Contains(prey, finder.Eatables);

        shark.Cast(ThingAction.Type.Bite, true); // runs as the beak's action

        Assert.Equal(ThingAction.Type.Beak, shark.Action!._Type);
        Assert.Null(finder.closest);
    }

    [Fact]
    public void A_candidate_99999_or_more_from_the_mouth_is_never_chosen_and_gone_ones_are_purged()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        shark.state = LivingEntity.State.Idle;
        var finder = Finder(world, shark, ThingAction.Type.Eat);
        // The distance is set on the limit, since a candidate must be nearer than 99999 to be
        // chosen. It still stays in the set.
        var remote = Piece(world, shark.Eater!.Transform.Position + new Vector3(99999f, 0f, 0f));
        var gone = Piece(world, new Vector3(0f, 0f, 2f));
        finder.Enter(remote);
        finder.Enter(gone);
        EngineObject.Destroy(gone.GameObject);
        // The step lets the destruction take effect before the cast looks through the set.
        world.Step();

        shark.Cast(ThingAction.Type.Eat, true);

        Assert.Null(finder.closest);
        Assert.Equal(new IEatable[] { remote }, finder.Eatables);
    }

    [Fact]
    public void While_the_cast_charges_the_owner_turns_at_its_target_and_hunts_it()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        shark.state = LivingEntity.State.Idle;
        // The larger radius takes in the piece 8 units to the side.
        var finder = Finder(world, shark, ThingAction.Type.Eat, radius: 20f);
        var piece = Piece(world, new Vector3(8f, 0f, 0f)); // due +x
        finder.Enter(piece);
        shark.Cast(ThingAction.Type.Eat, true);
        Assert.Same(piece, finder.closest);
        Assert.True(shark.Action!.IsCharging);
        // Everything the frame step should write is cleared first, so the checks below cannot pass
        // on values left by the cast.
        shark.TargetRotation = Quaternion.Identity;
        shark.IsSwimming = false;
        shark.state = LivingEntity.State.SeekingFood;
        shark.TargetToEat = null;

        world.Step();

        Assert.Same(piece, shark.TargetToEat);
        Assert.True(shark.IsSwimming);
        // Identity faces +z with X at 0, so a positive X means a turn towards the piece. The bound
        // is low because one frame need not finish the turn.
        Assert.True(Quat.Rotate(shark.TargetRotation, Vector3.UnitZ).X > 0.05f);
    }

    [Fact]
    public void On_the_players_creature_the_frame_step_does_nothing_but_the_set_is_kept()
    {
        using var world = new CreatureWorld();
        var shark = world.Creature<Shark>(scale: 2f);
        world.Player(shark);
        var finder = Finder(world, shark, ThingAction.Type.Eat);
        var piece = Piece(world, new Vector3(2f, 0f, 0f));
        finder.Enter(piece);
        shark.Cast(ThingAction.Type.Eat, true);
        Assert.Same(piece, finder.closest);
        // This is the same starting state that leads to a hunt for a creature without a player, so
        // the only difference is who controls it.
        shark.state = LivingEntity.State.SeekingFood;
        shark.TargetToEat = null;
        shark.TargetRotation = Quaternion.Identity;

        world.Step();

        Assert.Null(shark.TargetToEat);
        Assert.Equal(Quaternion.Identity, shark.TargetRotation);
    }
}
