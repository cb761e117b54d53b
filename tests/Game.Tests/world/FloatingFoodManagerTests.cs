/*
 * Covers the manager that keeps small floating bodies around the main camera. Under water it
 * spawns copies of a template, one a frame, up to AmountToSpawn; it also moves pieces further than
 * 25 away back into a ring of 10 to 25, pulls pieces down, and drops destroyed ones from Spawned.
 * A test sets up the manager, usually with a camera, and steps the world; where positions must be
 * known it sets AmountToSpawn to 0 and hands in its own bodies with Add. The placement tests call
 * RingPosition directly, some with scripted random numbers. Managers are registered in the static
 * ActiveInstances under their template's name.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class FloatingFoodManagerTests
{
    private const float Water = CreatureWorld.WaterY;

    /// <summary>A dormant piece template: a free body with a small trigger sphere.</summary>
    private static Rigidbody PieceTemplate(string name = "Speck")
    {
        // The object's name matters: it becomes the manager's key in ActiveInstances.
        var go = GameObject.CreateDormant(name);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        return body;
    }

    /// <summary>
    /// A body the manager did not spawn, live at once and given to it through Add. With gravity and
    /// drag off, any change in its velocity comes from the manager.
    /// </summary>
    private static Rigidbody LooseBody(Vector3 at)
    {
        var go = new GameObject("loose");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        return body;
    }

    /// <summary>
    /// Sets the template and options while the object is inactive, so the manager wakes with them
    /// in place. The start-up work, such as scaling AmountToSpawn, needs a world step after this
    /// returns.
    /// </summary>
    private static FloatingFoodManager Manager(Rigidbody? template, Action<FloatingFoodManager>? setUp = null)
    {
        var go = new GameObject("Floating food");
        go.SetActive(false);
        var m = go.AddComponent<FloatingFoodManager>();
        m.Template = template;
        setUp?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    private static void Floor(float y, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("floor") { Layer = GameLayers.Obstacles };
        // y is the top face: for y = -20 and a thickness of 2 the box is centred at -21. The
        // height in centre is not used.
        go.Transform.Position = new Vector3(centre.X, y - size.Y / 2f, centre.Z);
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Theory]
    [InlineData(Gameplay.Difficult.Easy, 100, 100)]
    [InlineData(Gameplay.Difficult.Harmonic, 100, 100)]
    [InlineData(Gameplay.Difficult.Normal, 100, 115)]
    [InlineData(Gameplay.Difficult.Hard, 100, 130)]
    [InlineData(Gameplay.Difficult.Hard, 7, 9)]
    public void The_target_amount_grows_with_the_difficulty_when_the_manager_starts(Gameplay.Difficult difficulty, int authored, int expected)
    {
        using var world = new CreatureWorld(difficulty: difficulty);
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = authored);
        world.Step();
        // Normal multiplies by 1.15 and Hard by 1.3, while Easy and Harmonic change nothing. The
        // result is a whole number: 7 × 1.3 = 9.1 becomes 9.
        Assert.Equal(expected, m.AmountToSpawn);
    }

    [Fact]
    public void Under_water_one_piece_a_frame_fills_the_ring_between_ground_and_water_and_stops_at_the_target()
    {
        using var world = new CreatureWorld();
        Floor(Water - 20f, Vector3.Zero, new Vector3(200f, 2f, 200f));
        var cam = WorldFixture.MainCamera(new Vector3(0f, Water - 5f, 0f));
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = 12);

        world.Step(5);
        Assert.Equal(5, m.Spawned.Count);
        // 25 frames have now passed, enough for 25 pieces, so a count of 12 shows the target
        // stopping the spawning.
        world.Step(20);

        Assert.Equal(12, m.Spawned.Count);
        foreach (var piece in m.Spawned)
        {
            var p = piece!.Transform.Position;
            float flat = new Vector2(p.X, p.Z).Length();
            // The ring is measured flat here, because moving a piece to fit between ground and
            // water changes its height but not its x and z. The 0.5 is slack on the inner edge.
            Assert.InRange(flat, 10f - 0.5f, 25f);
            // The lowest place is 0.1 above the floor at Water - 20, with 0.2 of tolerance below
            // that.
            Assert.InRange(p.Y, Water - 20f + 0.1f - 0.2f, Water + 0.1f);
            Assert.Same(m.Transform, piece.Transform.Parent);
        }
        Assert.Same(m, FloatingFoodManager.ActiveInstances["Speck"]);
    }

    [Fact]
    public void Above_the_water_no_piece_is_made_but_handed_pieces_are_still_recycled()
    {
        using var world = new CreatureWorld();
        WorldFixture.MainCamera(new Vector3(0f, Water + 2f, 0f));
        var m = Manager(PieceTemplate());
        // 40 along x and 7 down is about 40.6 from the camera, beyond the outer radius of 25, so
        // this piece is due to be moved.
        var far = LooseBody(new Vector3(40f, Water - 5f, 0f));
        m.Add(far);

        world.Step(10);

        // The one entry is the piece handed in; ten frames above the water added none.
        Assert.Single(m.Spawned);
        float d = Vector3.Distance(far.Transform.Position, new Vector3(0f, Water + 2f, 0f));
        Assert.InRange(d, 10f, 25f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(25f, false)]
    [InlineData(30f, true)]
    public void A_drawn_piece_beyond_the_outer_radius_moves_back_into_the_ring(float distance, bool moved)
    {
        using var world = new CreatureWorld();
        var at = new Vector3(0f, Water - 10f, 0f);
        WorldFixture.MainCamera(at);
        // A target of 0 keeps the manager from spawning, so the handed piece is the only one it
        // can work on.
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = 0);
        var piece = LooseBody(at + new Vector3(distance, 0f, 0f));
        m.Add(piece);

        world.Step();

        var after = piece.Transform.Position;
        // The row at exactly 25 expects no move, so the outer radius itself still counts as
        // inside.
        Assert.Equal(moved, Vector3.Distance(after, at + new Vector3(distance, 0f, 0f)) > 0.01f);
        if (moved) Assert.InRange(Vector3.Distance(after, at), 10f, 25f);
    }

    [Fact]
    public void Only_one_far_piece_is_moved_per_frame()
    {
        using var world = new CreatureWorld();
        var at = new Vector3(0f, Water - 10f, 0f);
        WorldFixture.MainCamera(at);
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = 0);
        // The pieces start 60, 70, 80 and 90 away, so all four are due and only the limit per
        // frame holds three of them back.
        for (int i = 0; i < 4; i++) m.Add(LooseBody(at + new Vector3(60f + i * 10f, 0f, 0f)));

        world.Step();

        Assert.Equal(1, m.Spawned.Count(p => Vector3.Distance(p!.Transform.Position, at) <= 25f));
    }

    [Fact]
    public void A_candidate_whose_ground_drops_it_out_of_the_ring_is_replaced()
    {
        using var world = new CreatureWorld();
        var cam = new Vector3(0f, Water - 5f, 0f);
        // A deep trench west of the camera (its ground 30 below it), shallow ground east.
        Floor(cam.Y - 30f, new Vector3(-50f, 0f, 0f), new Vector3(100f, 2f, 100f));
        Floor(cam.Y - 2f, new Vector3(50f, 0f, 0f), new Vector3(100f, 2f, 100f));
        var m = Manager(PieceTemplate(), m => { m.AmountToSpawn = 0; m.SpawnAtGround = true; });
        world.Step();

        // RingPosition draws an angle and then a radius for each candidate. 270° at 15 gives x =
        // -15 over the trench, 29.9 below the camera and so about 33.5 away: rejected. 90° at 15
        // gives x = +15, 1.9 below and about 15.1 away: accepted. The script is set after the step
        // so that no frame uses up its numbers.
        Random.Script(270f, 15f, 90f, 15f); // first west over the trench, then east
        var p = m.RingPosition(cam, Water);

        // Nothing left over proves that both candidates were drawn.
        Assert.Equal(0, Random.ScriptedLeft);
        Assert.Equal(new Vector3(15f, cam.Y - 2f + 0.1f, 0f).X, p.X, 3);
        Assert.Equal(cam.Y - 2f + 0.1f, p.Y, 3);
    }

    [Fact]
    public void With_no_candidate_inside_the_ring_the_fifth_is_used()
    {
        using var world = new CreatureWorld();
        var cam = new Vector3(0f, Water - 5f, 0f);
        // Ground 40 below the camera puts any candidate at least 39.9 away, so none can pass the
        // limit of 25 whatever its angle.
        Floor(cam.Y - 40f, Vector3.Zero, new Vector3(200f, 2f, 200f));
        var m = Manager(PieceTemplate(), m => { m.AmountToSpawn = 0; m.SpawnAtGround = true; });
        world.Step();

        // Six pairs are offered but only five may be drawn. The fifth, 90° at 20, gives x = 20,
        // and the two numbers of the sixth stay unread.
        Random.Script(0f, 11f, 90f, 12f, 180f, 13f, 270f, 14f, 90f, 20f, 0f, 24f);
        var p = m.RingPosition(cam, Water);

        Assert.Equal(2, Random.ScriptedLeft);
        Assert.Equal(20f, p.X, 3);
        Assert.Equal(cam.Y - 40f + 0.1f, p.Y, 3);
    }

    [Fact]
    public void A_ring_point_without_ground_under_it_stays_at_or_below_the_water()
    {
        using var world = new CreatureWorld();
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = 0);
        world.Step();
        // The ring is centred 3 above the surface and the scene has no floor, so the water level
        // is the only thing that can limit the height.
        var p = m.RingPosition(new Vector3(0f, Water + 3f, 0f), Water);
        Assert.True(p.Y <= Water);
    }

    // Velocity after 11 frames of one physics step each: the pulls of the first ten have been applied.
    [Theory]
    [InlineData(true, 2f, 0f, -10f)]   // above the water: 10 per second
    [InlineData(true, -2f, 0f, 0f)]    // under it: nothing
    [InlineData(false, 2f, 0f, 0f)]    // pull switched off
    [InlineData(false, -2f, 3f, -3f)]  // constant gravity anywhere
    [InlineData(false, -2f, 0.1f, 0f)] // at 0.1 it is off
    [InlineData(true, 2f, 3f, -13f)]   // both add up
    public void Pieces_are_pulled_down_above_the_water_and_by_their_gravity(bool aboveWater, float height, float gravity, float perSecond)
    {
        using var world = new CreatureWorld();
        WorldFixture.MainCamera(new Vector3(0f, Water - 5f, 0f));
        var m = Manager(PieceTemplate(), m => { m.AmountToSpawn = 0; m.GravityAboveWater = aboveWater; m.Gravity = gravity; });
        // Close enough to the camera, under 8 away, that it is not moved into the ring, which
        // would spoil the velocity reading.
        var piece = LooseBody(new Vector3(3f, Water + height, 0f));
        piece.Drag = 0f;
        m.Add(piece);

        world.Step(11);

        // With a fixed step of 0.02 s, for example, ten pulls of 10 per second add up to -2. The
        // piece has then sunk only about 0.2 of its 2 above the water, so the pull never stops
        // midway.
        Assert.Equal(perSecond * 10f * Time.FixedDeltaTime, piece.Velocity.Y, 3);
    }

    [Fact]
    public void Missing_pieces_leave_the_set_one_per_frame()
    {
        using var world = new CreatureWorld();
        WorldFixture.MainCamera(new Vector3(0f, Water - 5f, 0f));
        var m = Manager(PieceTemplate(), m => m.AmountToSpawn = 0);
        // At 12 to 15 from the camera the pieces are inside the ring, so none is moved while the
        // removals are counted.
        var pieces = Enumerable.Range(0, 4).Select(i => LooseBody(new Vector3(12f + i, Water - 5f, 0f))).ToList();
        foreach (var p in pieces) m.Add(p);
        world.Step();

        EngineObject.Destroy(pieces[0].GameObject);
        EngineObject.Destroy(pieces[2].GameObject);
        world.Step();
        Assert.Equal(3, m.Spawned.Count);
        // Removal keeps the order: after the first entry goes, the second destroyed piece moves up
        // to index 1 and is still listed for one more frame.
        Assert.Same(pieces[1], m.Spawned[0]); // the first missing one went first
        Assert.False(m.Spawned[1].IsAlive());

        world.Step();
        Assert.Equal(2, m.Spawned.Count);
        Assert.All(m.Spawned, p => Assert.True(p.IsAlive()));
    }

    [Fact]
    public void The_first_manager_of_a_template_name_stays_registered_until_it_is_destroyed()
    {
        using var world = new CreatureWorld();
        var first = Manager(PieceTemplate("Speck"));
        // A different template object with the same name: the registry goes by name, not by
        // template.
        var second = Manager(PieceTemplate("Speck"));
        world.Step();
        Assert.Same(first, FloatingFoodManager.ActiveInstances["Speck"]);

        // The second manager never held the entry, so its destruction must leave the first one's
        // alone.
        EngineObject.Destroy(second.GameObject);
        world.Step();
        Assert.Same(first, FloatingFoodManager.ActiveInstances["Speck"]);

        EngineObject.Destroy(first.GameObject);
        world.Step();
        Assert.False(FloatingFoodManager.ActiveInstances.ContainsKey("Speck"));
    }

    [Fact]
    public void Scattered_pieces_of_a_managed_kind_join_its_manager()
    {
        using var world = new CreatureWorld();
        // With the camera above the water the manager would make no pieces itself, so those
        // counted come from the shell.
        WorldFixture.MainCamera(new Vector3(0f, Water + 5f, 0f));
        var pieceTemplate = GameObject.CreateDormant("Grain");
        pieceTemplate.AddComponent<Rigidbody>().UseGravity = false;
        pieceTemplate.AddComponent<SphereCollider>().IsTrigger = true;
        var simple = pieceTemplate.AddComponent<SimpleFood>();
        var m = Manager(pieceTemplate.GetComponent<Rigidbody>());
        // The shell scatters the SimpleFood on the very template the manager was given, so the
        // pieces carry the managed name.
        var shell = world.Food<SwampHiddenFood>(new Vector3(0, 0, 0), setUp: s => s.SplitsIntoSF.Add(simple));
        Random.Script(0f, 0.5f, 0f, 0.9f); // two pieces, then no third

        shell.BreakIntoMeat();

        // No step has run since the break, so the pieces must join during BreakIntoMeat itself.
        Assert.Equal(2, m.Spawned.Count);
    }
}
