/*
 * Covers small scenery components, each in its own TestGame: random hiding and materials, a
 * shifted centre of mass, spinning, jumping, the growing radar projection, and a few that must
 * leave things as they are. Some act the moment their object is activated and others on the next
 * frame, so the tests set fields on inactive objects where waking already reads them.
 * Random.Script supplies the rolls in the order the components draw them, and the error log shows
 * whether a missing part was tolerated or reported.
 */
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Tidewater.Game.Tests.World;

public class SceneryTests
{
    // Each object's start draws one roll; 0..99 scripted in order is every outcome once.
    [Theory]
    [InlineData(50f, 49)]   // kept as the scenes rely on: 50 takes the object out on 0..50
    [InlineData(0f, 99)]    // only a roll of 0 takes it out
    [InlineData(99f, 0)]
    [InlineData(150f, 0)]
    [InlineData(-1f, 100)]
    public void Random_disable_keeps_its_object_only_when_the_chance_is_below_the_roll(float chance, int kept)
    {
        using var game = new TestGame();
        var rocks = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            var rock = new GameObject("rock " + i);
            rock.AddComponent<RandomDisable>().Chance = chance;
            rocks.Add(rock);
        }
        // One roll for each rock. A rock goes when its roll is at or below the chance: 50 removes
        // rolls 0 to 50, which is 51 rocks, and leaves 49. A chance of -1 lies below every roll
        // and keeps all 100.
        Random.Script([.. Enumerable.Range(0, 100).Select(i => (float)i)]);
        game.Frame();
        Assert.Equal(kept, rocks.Count(r => r.ActiveSelf));
    }

    [Fact]
    public void Random_disable_gameobject_hides_the_rolled_entry_and_nothing_when_empty_or_the_entry_is_gone()
    {
        using var game = new TestGame();
        var parts = Enumerable.Range(0, 3).Select(i => new GameObject("part " + i)).ToArray();
        var holder = new GameObject("variants");
        holder.SetActive(false);
        holder.AddComponent<RandomDisableGameobject>().objects = parts;
        var empty = new GameObject("empty").AddComponent<RandomDisableGameobject>();
        var stale = new GameObject("stale");
        stale.SetActive(false);
        var gone = new GameObject("gone");
        stale.AddComponent<RandomDisableGameobject>().objects = [gone];
        // The array still holds its reference to the destroyed object, so the component meets an
        // entry that is set but no longer alive.
        EngineObject.Destroy(gone);

        // The 1 goes to the holder, which is switched on first, and hides its second part. The 0
        // picks the destroyed entry, which must be passed over without an error.
        Random.Script(1f, 0f);
        holder.SetActive(true);
        stale.SetActive(true);
        game.Frame();

        Assert.Equal(new[] { true, false, true }, parts.Select(p => p.ActiveSelf));
        Assert.True(empty.GameObject.ActiveSelf);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, -1)] // a menu model (UI layer) keeps its own
    public void Random_material_dresses_the_renderer_in_the_rolled_material_except_on_the_ui_layer(int layer, int expected)
    {
        using var game = new TestGame();
        var own = new Material("Lit");
        var corals = new[] { new Material("Lit"), new Material("Lit"), new Material("Lit") };
        var plant = new GameObject("plant") { Layer = layer };
        plant.SetActive(false);
        plant.AddComponent<MeshRenderer>().SharedMaterial = own;
        plant.AddComponent<RandomMaterial>().Materials = corals;

        // Index 2 picks the third material. On layer 5 the plant must keep its own, which the -1
        // in the data stands for.
        Random.Script(2f);
        plant.SetActive(true);

        // Read without running a frame, so the material has to be in place as soon as the plant is
        // activated.
        Assert.Same(expected < 0 ? own : corals[expected], plant.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Random_material_without_a_renderer_logs_and_goes_on()
    {
        using var game = new TestGame();
        var plant = new GameObject("plant");
        plant.SetActive(false);
        plant.AddComponent<RandomMaterial>().Materials = [new Material("Lit")];
        plant.SetActive(true);
        // The message has to name the object, so that whoever reads the log can find the plant
        // lacking a renderer.
        Assert.Contains(game.Log.Errors, e => e.Contains("plant", StringComparison.Ordinal));
    }

    [Fact]
    public void Center_of_mass_moves_the_nearest_body_above_it_and_does_nothing_without_one()
    {
        using var game = new TestGame();
        var hull = new GameObject("hull");
        hull.Transform.Position = new Vector3(1f, 0f, 0f);
        hull.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var body = hull.AddComponent<Rigidbody>();
        var keel = new GameObject("keel");
        keel.SetActive(false);
        keel.Transform.SetParent(hull.Transform, false);
        // The component works when the keel is activated, so the position must be set before that.
        // The body's centre of mass is in the hull's own space: the world offset (0, -2, 3)
        // becomes (-3, -2, 0) after the hull's quarter turn.
        keel.Transform.Position = new Vector3(1f, -2f, 3f);
        keel.AddComponent<CenterOfMass>();
        keel.SetActive(true);
        // Three units ahead in world z is three units to the hull's left once it faces +x.
        Assert.True(Vector3.Distance(new Vector3(-3f, -2f, 0f), body.CenterOfMass) < 1e-4f, body.CenterOfMass.ToString());

        // Nothing above this object has a body; the component must stay alive and log nothing.
        var loose = new GameObject("loose").AddComponent<CenterOfMass>();
        Assert.True(loose.IsAlive());
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(1f, 180f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0f, 0f)]   // game time, so a paused game stops the wheel
    public void Keep_rotating_spins_about_its_forward_axis_by_game_time(float timeScale, float degrees)
    {
        using var game = new TestGame();
        var wheel = new GameObject("wheel").AddComponent<KeepRotating>();
        wheel.Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        var start = wheel.Transform.Rotation;
        var forward = wheel.Transform.Forward;
        // One frame runs before measuring, so that start-up is not counted in the 60. The last
        // check limits this frame's turn to under 4 degrees, in keeping with 3 degrees a frame at
        // full speed.
        game.Frame();
        Time.TimeScale = timeScale;
        var before = wheel.Transform.Rotation;
        game.Frames(60);
        // 60 frames turn the wheel by 180 degrees, the largest angle between two rotations, so a
        // longer run would read as a smaller turn. Half the time scale gives 90.
        Assert.Equal(degrees, Quat.Angle(before, wheel.Transform.Rotation), 1);
        Assert.True(Vector3.Distance(forward, wheel.Transform.Forward) < 1e-4f);
        Assert.True(Quat.Angle(start, before) < 4f);
    }

    [Fact]
    public void Random_jump_pushes_only_on_a_roll_above_99_85()
    {
        using var game = new TestGame();
        var go = new GameObject("jumper");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<SphereCollider>();
        var jump = go.AddComponent<RandomJump>();
        jump.rigidbody = body;
        game.Frame();

        // One roll a frame, each exactly on the threshold: the comparison is strict, so the body
        // stays at rest.
        Random.Script(99.85f, 99.85f, 99.85f);
        game.Frames(3);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // 99.9 passes, and the next two numbers are the sideways and vertical parts of the push;
        // its z part is a fixed 1. Only the direction is compared, so the strength may be changed
        // without breaking this test.
        Random.Script(99.9f, 0.5f, -1f);
        game.Frame();
        game.Frame();
        var push = Vector3.Normalize(new Vector3(0.5f, -1f, 1f));
        Assert.True(body.Velocity.Length() > 0f);
        Assert.True(Vector3.Dot(push, Vector3.Normalize(body.Velocity)) > 0.999f, body.Velocity.ToString());
    }

    [Fact]
    public void Random_jump_without_a_body_logs_and_stops()
    {
        using var game = new TestGame();
        var jump = new GameObject("jumper").AddComponent<RandomJump>();
        game.Frame();
        // The component switches itself off after reporting, so the missing body is logged once
        // and not on each frame.
        Assert.False(jump.Enabled);
        Assert.Single(game.Log.Errors);
    }

    [Fact]
    public void The_radar_projection_grows_five_units_a_second_of_game_time_without_limit()
    {
        using var game = new TestGame();
        var projector = new GameObject("radar").AddComponent<Projector>();
        projector.GameObject.AddComponent<RadarScript>().projector = projector;
        game.Frame();
        // Taken after the first frame, so the result does not depend on the starting size. Ten
        // seconds at 5 a second add 50, and with time stopped another second adds nothing.
        float start = projector.OrthographicSize;
        game.Seconds(10.0);
        Assert.Equal(start + 50f, projector.OrthographicSize, 1);
        Time.TimeScale = 0f;
        game.Seconds(1.0);
        Assert.Equal(start + 50f, projector.OrthographicSize, 1);
    }

    [Fact]
    public void A_new_bone_record_is_a_forward_hinge_of_plus_minus_45_degrees()
    {
        using var game = new TestGame();
        var bone = new GameObject("bone").AddComponent<RagdollSettings>();
        // Read straight after the component is added, so these are its default values and not the
        // work of a later start.
        Assert.Equal((new Vector3(0f, 0f, 1f), Vector3.Zero, -45f, 45f), (bone.axis, bone.anglulars, bone.minangle, bone.angle));
    }

    [Fact]
    public void Removing_the_network_identity_is_left_to_editing_so_a_running_game_keeps_it()
    {
        using var game = new TestGame();
        var go = new GameObject("prop");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<RemoveNetworkIdentity>();
        // Two frames give the remover every chance to act as the game runs; both components must
        // still be there afterwards.
        game.Frames(2);
        Assert.NotNull(go.GetComponent<NetworkIdentity>());
        Assert.NotNull(go.GetComponent<RemoveNetworkIdentity>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void A_coral_head_from_its_template_wears_one_of_its_coral_materials_except_in_a_menu(int layer, bool coral)
    {
        using var game = new TestGame();
        var corals = new[] { "Red", "Orange", "Violet" }.Select(n => Resources.Load<Material>("Materials/Coral/" + n)).ToArray();
        // A material that failed to load would be null and quietly weaken the comparison at the
        // end.
        Assert.All(corals, Assert.NotNull);
        var holder = new GameObject("menu");
        holder.SetActive(false);
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("Props/CoralHead")!, holder.Transform);
        // The copy sits under an inactive holder, so it has not woken yet and the layer can still
        // decide whether it picks a coral material. Setting the layer after activation would come
        // too late.
        copy.Layer = layer;
        holder.SetActive(true);
        var worn = copy.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.NotNull(worn);
        Assert.Equal(coral, corals.Contains(worn));
        Assert.Empty(game.Log.Errors);
    }
}
