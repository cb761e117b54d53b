/*
 * Checks AutoGenerateRagdoll, which walks down a creature's child objects and gives known bones a
 * body, a sphere and a hinge to the nearest body above. The first tests make a bare hierarchy with
 * Rig and build it either by calling ForceBuild or by setting the build flag and letting a frame
 * pass. The later ones spawn a fish in a CreatureWorld and kill it, so that the build is started
 * by its death. In both, the hierarchy and settings have to be in place before the build, since
 * that is when they are read.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Game.Tests.Presentation;

public class RagdollTests
{
    /// <summary>A root with a body and a main collider, a builder of <paramref name="size"/>, and bones by path.</summary>
    private static (AutoGenerateRagdoll Builder, SphereCollider Main) Rig(float size, params string[] paths)
    {
        var root = new GameObject("Creature");
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 10f;
        var main = root.AddComponent<SphereCollider>();
        main.Radius = 0.5f;
        foreach (var path in paths)
        {
            var parent = root.Transform;
            foreach (var name in path.Split('/'))
            {
                // Looks for an existing child first, so paths that begin alike share their upper
                // bones. "Chest/Tail0/Tail1" makes three nested objects.
                var next = parent.Find(name);
                if (next is null)
                {
                    next = new GameObject(name).Transform;
                    next.SetParent(parent, false);
                    next.LocalPosition = new Vector3(0f, 0f, -0.2f);
                }
                parent = next;
            }
        }
        var builder = root.AddComponent<AutoGenerateRagdoll>();
        builder.Size = size;
        return (builder, main);
    }

    /// <summary>
    /// Columns: bone name, hinge axis (null when the bone gets no body), lower and upper limit in
    /// degrees, and the sphere's centre. Numbered names such as Chest2 and Tail3 do get a body, but
    /// HeadTop shows that a known name at the start is not enough.
    /// </summary>
    public static TheoryData<string, Vector3?, float, float, Vector3> Bones => new()
    {
        { "Head", Vector3.UnitY, -10f, 30f, Vector3.Zero },
        { "Jaw", Vector3.UnitY, 0f, 45f, new Vector3(-0.1f, 0f, 0f) },
        { "ChestFin", Vector3.UnitY, -5f, 5f, Vector3.Zero },
        { "Chest", Vector3.UnitZ, -15f, 15f, Vector3.Zero },
        { "Chest2", Vector3.UnitZ, -15f, 15f, Vector3.Zero },
        { "LowChest", Vector3.UnitZ, -15f, 15f, Vector3.Zero },
        { "Tail3", Vector3.UnitZ, -15f, 15f, Vector3.Zero },
        { "TailFin", Vector3.UnitZ, -15f, 15f, Vector3.Zero },
        // Exact names and case matter: these get no body.
        { "chest", null, 0f, 0f, Vector3.Zero },
        { "HeadTop", null, 0f, 0f, Vector3.Zero },
        { "LeftFin", null, 0f, 0f, Vector3.Zero },
        { "Root", null, 0f, 0f, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Bones))]
    public void A_bone_is_hinged_by_its_name_with_a_sphere_of_size_times_scale_on_the_ragdoll_layer(string name, Vector3? axis, float min, float max, Vector3 centre)
    {
        using var game = new TestGame();
        var (builder, main) = Rig(0.1f, name);
        game.Frame();
        // Scale 3 times the builder's size 0.1 gives the radius of 0.3 expected below, and half of
        // the mass 10 gives the body's 5. The last argument is the collider the bones must not
        // touch.
        builder.ForceBuild(3f, 10f, main);
        var bone = builder.Transform.Find(name)!;
        // A hinge sits on the upper body and points at the bone through ConnectedBody, so it is
        // looked for on the root and not on the bone.
        var hinges = builder.GetComponents<HingeJoint>();
        if (axis is null)
        {
            Assert.Null(bone.GetComponent<Rigidbody>());
            Assert.Null(bone.GetComponent<SphereCollider>());
            Assert.Null(bone.GetComponent<RagdollSettings>());
            Assert.Empty(hinges);
            return;
        }
        var settings = bone.GetComponent<RagdollSettings>()!;
        Assert.Equal((axis.Value, min, max), (settings.axis, settings.minangle, settings.angle));
        var sphere = bone.GetComponent<SphereCollider>()!;
        Assert.Equal(0.3f, sphere.Radius, 5);
        Assert.Equal(centre, sphere.Center);
        Assert.Equal(GameLayers.Ragdoll, bone.GameObject.Layer);
        // The bone lies 0.2 from the centre of a main collider of radius 0.5, so the two overlap
        // from the start; without the ignored pair the solver would push them apart.
        Assert.True(PhysicsApi.GetIgnoreCollision(sphere, main));
        var body = bone.GetComponent<Rigidbody>()!;
        Assert.Equal((5f, 5f, 5f, false, false), (body.Mass, body.Drag, body.AngularDrag, body.UseGravity, body.IsKinematic));
        Assert.Equal(5f, body.MaxAngularVelocity, 4);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.CollisionDetectionMode);
        var hinge = Assert.Single(hinges);
        Assert.Same(body, hinge.ConnectedBody);
        Assert.Equal(axis.Value, hinge.Axis);
        Assert.True(hinge.UseLimits && hinge.UseSpring);
        Assert.Equal((min, max), (hinge.Limits.Min, hinge.Limits.Max));
        Assert.Equal((0.5f, 10f, 0f), (hinge.Spring.Spring, hinge.Spring.Damper, hinge.Spring.TargetPosition));
        Assert.False(hinge.EnablePreprocessing);
        Assert.False(hinge.EnableCollision);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_bone_keeps_its_own_settings_and_gravity_follows_the_builder()
    {
        using var game = new TestGame();
        var (builder, _) = Rig(0.5f, "Fin");
        builder.enableGravity = true;
        builder.enableCollision = true;
        // Fin is not one of the names in Bones. The settings it already carries supply its axis
        // and limits, and the builder must not overwrite them.
        var own = builder.Transform.Find("Fin")!.GameObject.AddComponent<RagdollSettings>();
        own.axis = Vector3.UnitX;
        own.minangle = -20f;
        own.angle = 60f;
        game.Frame();
        // The null collider means there is no main collider to ignore. Half of the mass 4 gives
        // the 2 checked below.
        builder.ForceBuild(1f, 4f, null);
        var hinge = builder.GetComponent<HingeJoint>()!;
        Assert.Equal((Vector3.UnitX, -20f, 60f), (hinge.Axis, hinge.Limits.Min, hinge.Limits.Max));
        Assert.True(hinge.EnableCollision);
        Assert.True(hinge.ConnectedBody!.UseGravity);
        Assert.Equal(2f, hinge.ConnectedBody.Mass);
    }

    // Half the mass on each bone, seven tenths handed down each level; a bone without a row passes it on and hinges
    // its children to the body above it.
    [Fact]
    public void Masses_halve_on_the_bone_and_shrink_by_seven_tenths_a_level_through_bones_without_bodies()
    {
        using var game = new TestGame();
        // Two chains of equal depth: in the first every bone gets a body, in the second only the
        // last one does.
        var (builder, _) = Rig(0.1f, "Chest/Tail0/Tail1", "Model/Root/Head");
        game.Frame();
        builder.ForceBuild(1f, 10f, null);
        float Mass(string path) => builder.Transform.Find(path)!.GetComponent<Rigidbody>()!.Mass;
        // Level one takes half of 10, which is 5. It hands down 10 × 0.7 = 7, so Tail0 takes 3.5;
        // then 7 × 0.7 = 4.9 gives Tail1 2.45.
        Assert.Equal(5f, Mass("Chest"), 4);
        Assert.Equal(3.5f, Mass("Chest/Tail0"), 4);
        Assert.Equal(2.45f, Mass("Chest/Tail0/Tail1"), 4);
        // Model and Root get nothing; the head, three levels down, hangs on the creature's own body.
        Assert.Equal(2.45f, Mass("Model/Root/Head"), 4);
        var rootBody = builder.GetComponent<Rigidbody>();
        var headBody = builder.Transform.Find("Model/Root/Head")!.GetComponent<Rigidbody>();
        Assert.Contains(builder.GetComponents<HingeJoint>(), h => h.ConnectedBody == headBody);
        Assert.Single(builder.Transform.Find("Chest")!.GetComponents<HingeJoint>(), h => h.ConnectedBody!.GameObject.Name == "Tail0");
        // The root carries one hinge for Chest and one for Head. Those of Tail0 and Tail1 sit on
        // the bones above them.
        Assert.Equal(2, builder.GetComponents<HingeJoint>().Length);
        Assert.NotNull(rootBody);
    }

    [Fact]
    public void Without_a_body_at_the_root_nothing_is_built_and_nothing_is_logged()
    {
        using var game = new TestGame();
        var (builder, _) = Rig(0.1f, "Chest/Tail0");
        // Removed at once and not at the end of the frame, so the builder finds no body on its
        // very first frame. Both ways of starting a build are then tried.
        EngineObject.DestroyImmediate(builder.GetComponent<Rigidbody>());
        builder.build = true;
        game.Frames(2);
        builder.ForceBuild(1f, 10f, null);
        Assert.Empty(EngineObject.FindObjectsOfType<Rigidbody>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<HingeJoint>(true));
        Assert.Null(builder.Transform.Find("Chest")!.GetComponent<SphereCollider>());
        // The flag is cleared even when nothing could be built, so the builder does not try again
        // each frame.
        Assert.False(builder.build);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_build_flag_builds_at_scale_one_and_remove_takes_bones_away_but_keeps_triggers_and_the_root()
    {
        using var game = new TestGame();
        var (builder, main) = Rig(0.2f, "Chest/Tail0", "Mouth");
        // Both triggers exist before the build. Mouth gets no body, while Tail0 does, so removal
        // is tested on a trigger the builder left alone and on one it took over.
        var mouth = builder.Transform.Find("Mouth")!.GameObject.AddComponent<SphereCollider>();
        mouth.IsTrigger = true;
        var tailTrigger = builder.Transform.Find("Chest/Tail0")!.GameObject.AddComponent<SphereCollider>();
        tailTrigger.IsTrigger = true;
        builder.build = true;
        game.Frame();
        Assert.False(builder.build);
        var chest = builder.Transform.Find("Chest")!;
        // The flag carries no scale or mass. The radius is the plain size 0.2, and the bone's mass
        // is half of the 10 that Rig gives the root body.
        Assert.Equal(0.2f, chest.GetComponent<SphereCollider>()!.Radius, 5);
        Assert.Equal(5f, chest.GetComponent<Rigidbody>()!.Mass, 4);
        // Tail0's trigger was there first: the builder takes it as the bone's sphere.
        Assert.Equal(0.2f, tailTrigger.Radius, 5);

        builder.remove = true;
        game.Frame();
        Assert.False(builder.remove);
        // The search starts at the root and includes it, so the root's own hinges have to go as
        // well, though its body stays.
        Assert.Empty(builder.GetComponentsInChildren<Joint>(true));
        Assert.Equal([builder.GetComponent<Rigidbody>()!], builder.GetComponentsInChildren<Rigidbody>(true));
        // Whether a sphere is removed depends on its being a trigger, not on who made it: the
        // chest's solid sphere goes, the tail's trigger stays although the build used it.
        Assert.Null(chest.GetComponent<SphereCollider>());
        Assert.True(mouth.IsAlive() && tailTrigger.IsAlive() && main.IsAlive());
        game.Frames(5); // the world goes on without them
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>A shark-bodied fish of minimum size 1.2 killed with the ragdoll setting at <paramref name="ragdolls"/>.</summary>
    private static (Fish Fish, CreatureWorld World) Kill(CreatureWorld w, float ragdolls)
    {
        // Set before the fish is made and killed, since the setting decides whether death builds a
        // ragdoll.
        Graphics.Set(Graphics.Setting.RAGDOLLS, ragdolls);
        var fish = w.Creature<Fish>(Vector3.Zero, 2f, setUp: f =>
        {
            // Above the 0.8 up to which a fish gets no builder.
            f.MinSize = 1.2f;
            f.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Shark;
        });
        w.Step(3);
        // A tenth more than full health, so that a single hit kills; the steps after it give the
        // death time to build the ragdoll.
        fish.TakeDamage(fish.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
        w.Step(2);
        return (fish, w);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)] // on only above one half
    public void A_large_fish_goes_limp_at_death_only_with_ragdolls_on(float ragdolls, bool limp)
    {
        using var w = new CreatureWorld();
        var (fish, _) = Kill(w, ragdolls);
        Assert.True(fish.Dead);
        var builder = fish.GetComponent<AutoGenerateRagdoll>()!;
        // The builder is present with the setting off too; only the build at death is withheld.
        Assert.Equal(0.1f, builder.Size);
        // The search also returns the fish's own body, which has to be left out for the list to
        // hold bones only.
        var bones = fish.GetComponentsInChildren<Rigidbody>(true).Where(b => b.GameObject != fish.GameObject).ToList();
        // The counter rises once for a whole fish, not once for each bone.
        Assert.Equal(limp ? 1 : 0, GameCounters.Get(AutoGenerateRagdoll.RagdollsBuilt));
        if (!limp)
        {
            Assert.Empty(bones);
            return;
        }
        var names = bones.Select(b => b.GameObject.Name).ToHashSet();
        // Other bones are allowed besides these; the check is that none of the named ones is
        // missing.
        Assert.Superset(new HashSet<string> { "Chest", "Head", "Jaw", "LowChest", "ChestFin", "Tail0", "TailFin" }, names);
        Assert.DoesNotContain("LeftFin", names);
        // Size 0.1 times the fish's scale of 2. This is the local radius, which the transform's
        // scale doubles again in the world.
        Assert.All(bones, b => Assert.Equal(0.2f, b.GetComponent<SphereCollider>()!.Radius, 4));
        // The fish's own body and every tail animator are switched off from the bones.
        Assert.All(fish.GetComponentsInChildren<AutoTailSwim>(true), t => Assert.False(t.Enabled));
        var chains = fish.GetComponentsInChildren<TailAnimator>(true);
        Assert.NotEmpty(chains); // a large fish's tail swings on an inertial chain, which would pose the limp bones
        // An animator left running would write bone poses each frame and override what the physics
        // gives them.
        Assert.All(chains, t => Assert.False(t.Enabled));
        var main = fish.GetComponent<Collider>()!;
        Assert.All(bones, b => Assert.True(PhysicsApi.GetIgnoreCollision(b.GetComponent<SphereCollider>()!, main)));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_fish_of_minimum_size_at_most_0_8_gets_no_builder()
    {
        using var w = new CreatureWorld();
        // Exactly on the limit, which shows that 0.8 itself still counts as too small.
        var fish = w.Creature<Fish>(Vector3.Zero, 1f, setUp: f => f.MinSize = 0.8f);
        w.Step(2);
        Assert.Null(fish.GetComponent<AutoGenerateRagdoll>());
    }

    // With gravity on its bones the limp body sinks and lies on the floor, the bones resting on the ground.
    [Fact]
    public void A_ragdolled_fish_with_heavy_bones_settles_on_the_floor()
    {
        using var w = new CreatureWorld();
        var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
        // The box is 1 high and centred at -3, so its upper face lies at -2.5.
        floor.Transform.Position = new Vector3(0f, -3f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
        var fish = w.Creature<Fish>(Vector3.Zero, 2f, setUp: f =>
        {
            f.MinSize = 1.2f;
            f.GameObject.AddComponent<CreatureBody>().Family = BodyFamily.Shark;
            // A builder the template carries comes first; the creature's own is added beside it.
            var heavy = f.GameObject.AddComponent<AutoGenerateRagdoll>();
            // Bones follow the builder's gravity flag, so without it they would get bodies that do
            // not fall by themselves.
            heavy.enableGravity = true;
            heavy.Size = 0.1f;
        });
        w.Step(3);
        fish.TakeDamage(fish.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
        // Long enough for the body to sink about two and a half units and come to rest before
        // positions and speeds are read.
        w.Seconds(20f);
        var bones = fish.GetComponentsInChildren<Rigidbody>(true).Where(b => b.GameObject != fish.GameObject).ToList();
        Assert.NotEmpty(bones);
        foreach (var b in bones)
        {
            // A sphere of radius 0.4 lying on the floor has its centre at -2.1. The range lets it
            // sink in by 0.1 and leaves 0.6 above for bones held up by the rest of the body.
            float y = b.Transform.Position.Y;
            // The floor's top is at -2.5 and a bone's sphere is 0.1 x 2 x 2 = 0.4 across the world.
            Assert.InRange(y, -2.2f, -1.5f);
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.GameObject.Name} still moving at {b.Velocity}");
        }
        Assert.Empty(w.Log.Errors);
    }
}
