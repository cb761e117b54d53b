/*
 * Tests the spook amount and what hangs on it, the placement of spooks round a camera, and the
 * movement of worms and crawlers. The amount is static, so a test sets it and then steps the world
 * to let labels and spawners react. Placement and worm tests load Random with a script of values,
 * which are drawn in order, so both the result and the number of draws can be checked. Those
 * scripts depend on the order in which the code draws: one draw more or less shifts every later
 * value.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Assets.Code.Scripts.misc;
using Tidewater.Engine.Physics;
using Tidewater.Engine.UI;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class SpookTests
{
    [Theory]
    [InlineData(3005, 3000)]
    [InlineData(-10, 0)]
    [InlineData(2999, 2999)]
    public void The_spook_amount_clamps_itself_to_the_range(int set, int read)
    {
        using var game = new TestGame();
        Assert.Equal(10, SpookingControler.SpookAmount); // its value at load
        SpookingControler.SpookAmount = set;
        Assert.Equal(read, SpookingControler.SpookAmount);
    }

    /// <summary>
    /// The first amount is shown before the second is set, because the old text matters at exactly
    /// 80: 79 then 80 still reads "79", while 100 then 80 still reads the warning. Below 80 the
    /// number is written; above 80, 150 and 180 the next warning takes over.
    /// </summary>
    [Theory]
    [InlineData(79, 79, "79")]
    [InlineData(79, 80, "79")]                           // exactly 80 keeps what was shown
    [InlineData(100, 80, SpookingControler.ArachnophobiaWarning)]
    [InlineData(10, 81, SpookingControler.ArachnophobiaWarning)]
    [InlineData(10, 150, SpookingControler.ArachnophobiaWarning)]
    [InlineData(10, 151, SpookingControler.CrashWarning)]
    [InlineData(10, 180, SpookingControler.CrashWarning)]
    [InlineData(10, 181, SpookingControler.FrameRateWarning)]
    [InlineData(10, 3000, SpookingControler.FrameRateWarning)]
    [InlineData(200, 0, "0")]
    public void A_label_shows_the_amount_or_the_highest_warning_it_passed(int before, int amount, string text)
    {
        using var world = new CreatureWorld();
        var go = new GameObject("SpookLabel");
        var label = go.AddComponent<UILabel>();
        go.AddComponent<SpookingControler>();
        SpookingControler.SpookAmount = before;
        world.Step(2);
        SpookingControler.SpookAmount = amount;
        world.Step(2);
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// The example is made a child before the spawner is added, so the spawner finds it as its
    /// first child. The collider gives the copies something physical to carry.
    /// </summary>
    private static SpookingControler Spawner(float ratio = 0.5f)
    {
        var go = new GameObject("Spooks");
        var example = new GameObject("Example");
        example.Transform.SetParent(go.Transform, false);
        example.AddComponent<BoxCollider>();
        var spawner = go.AddComponent<SpookingControler>();
        spawner.Ratio = ratio;
        return spawner;
    }

    [Fact]
    public void A_spawner_keeps_copies_in_proportion_to_the_amount_one_change_a_frame_oldest_going_first()
    {
        using var world = new CreatureWorld();
        SpookingControler.SpookAmount = 15;
        var spawner = Spawner();
        world.Step();
        var example = spawner.Transform.GetChild(0).GameObject;
        Assert.False(example.ActiveSelf); // the example is hidden
        Assert.Single(spawner.Spawned);

        // One copy from the first step and three more make 4. Ten further steps could add ten, but
        // the count stops at its target.
        world.Step(3);
        Assert.Equal(4, spawner.Spawned.Count); // one a frame
        world.Step(10);
        Assert.Equal(7, spawner.Spawned.Count); // ⌊0.5 × 15⌋
        Assert.All(spawner.Spawned, c => Assert.True(c.ActiveSelf));

        var oldest = spawner.Spawned[0];
        var second = spawner.Spawned[1];
        // The target falls to 0.5 × 10 = 5 while 7 exist, so two must go, one a step. Spawned is
        // kept in order of age: after the first removal the former second copy stands at index 0.
        SpookingControler.SpookAmount = 10;
        world.Step();
        Assert.Equal(6, spawner.Spawned.Count);
        Assert.False(oldest.IsAlive());
        Assert.Same(second, spawner.Spawned[0]);
        world.Step(5);
        Assert.Equal(5, spawner.Spawned.Count);
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit below the given height, which puts its upper face
    /// exactly there: a top of 3 gives a centre at 2.5.
    /// </summary>
    private static void Ground(float top, float size = 400f)
    {
        var go = new GameObject("Ground") { Layer = 8 };
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible.
    /// </summary>
    public enum Ground_ { None, At3 }

    [Theory]
    // camera in the band round the origin: the origin, no draw at all
    [InlineData(15f, 0f, 0f, false, Ground_.None, 0f, 0f, 0f, 0)]
    [InlineData(0f, 20f, 14f, false, Ground_.None, 0f, 0f, 0f, 0)]
    // far camera, yaw 90 and 12 away: camera height clamped between the ground and the water (50)
    [InlineData(100f, 20f, 0f, false, Ground_.None, 112f, 20f, 0f, 2)]
    [InlineData(100f, 55f, 0f, false, Ground_.None, 112f, 50f, 0f, 2)]
    [InlineData(100f, 1f, 0f, false, Ground_.At3, 112f, 3.1f, 0f, 2)]
    // on the ground; a missed ray is ground 0
    [InlineData(100f, 20f, 0f, true, Ground_.At3, 112f, 3.1f, 0f, 2)]
    [InlineData(100f, 20f, 0f, true, Ground_.None, 112f, 0.1f, 0f, 2)]
    public void A_placement_lands_in_the_band_round_the_camera(float cx, float cy, float cz, bool atGround, Ground_ ground,
        float x, float y, float z, int draws)
    {
        using var world = new CreatureWorld();
        if (ground == Ground_.At3) Ground(3f);
        world.Step();
        // Yaw and distance come first, and the two sevens are spares that expose an unwanted draw.
        // Yaw 90 points along +x, so a camera at 100 gives 100 + 12 = 112.
        Random.Script(90f, 12f, 7f, 7f);

        // The band runs from 10 to 25 in three dimensions. A camera at 0, 20, 14 is about 24.4
        // from the origin, so the origin is accepted without a draw. Ground placements, and
        // heights raised to the ground, end 0.1 above it: ground 3 gives 3.1.
        var at = SpookPlacement.GetNicePosition(new Vector3(cx, cy, cz), 10f, 25f, atGround);

        Assert.Equal(4 - draws, Random.ScriptedLeft);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), at) < 1e-3f, at.ToString());
        // Clears unused scripted values so that later draws do not pick them up.
        Random.Script();
    }

    /// <summary>
    /// Each try draws a yaw and a distance. Six pairs are scripted and five tries use ten values,
    /// leaving 2. The fifth pair, yaw 0 and distance 14, gives the answer even though it is out of
    /// range too.
    /// </summary>
    [Fact]
    public void A_placement_gives_up_after_five_tries_and_returns_its_last_candidate()
    {
        using var world = new CreatureWorld();
        world.Step();
        // A camera high above a floor at 0: every spot on the ground is more than 25 away.
        Random.Script(0f, 10f, 90f, 11f, 180f, 12f, 270f, 13f, 0f, 14f, 1f, 1f);

        var at = SpookPlacement.GetNicePosition(new Vector3(0f, 100f, 0f), 10f, 25f, atGround: true);

        Assert.Equal(2, Random.ScriptedLeft);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.1f, 14f), at) < 1e-3f, at.ToString());
        Random.Script();
    }

    [Theory]
    [InlineData(60f, 1f)]   // above the water (50) it sinks 1 unit a second
    [InlineData(40f, 0f)]
    public void A_worm_swims_along_its_up_axis_and_sinks_back_above_the_water(float y, float sinks)
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Worm");
        go.Transform.Position = new Vector3(0f, y, 0f);
        // A quarter turn separates the two motions: swimming shows only in X and sinking only in
        // Y.
        go.Transform.Rotation = Quat.Euler(0f, 0f, 90f); // up along -x
        var worm = go.AddComponent<SpookyWormScript>();
        // With hot spawning off the worm stays where its own movement takes it, so the position
        // checks below measure swimming and sinking alone.
        worm.DoHotSpawn = false;
        // no tumble; tint, speed, wriggle; no distance test
        Random.Script(0f, 0f, 0f, 0.1f, 0.1f, 0.1f, 0.5f, 0.2f, 0.3f, 0f);
        world.Step();

        Assert.Equal(y - sinks * Time.FixedDeltaTime, go.Transform.Position.Y, 4);
        Assert.Equal(-Time.FixedDeltaTime, go.Transform.Position.X, 3); // the speed drawn applies from the next frame
        Assert.Equal(0.5f, worm._defaultSpeed);
        Assert.Equal(0.5f, worm.Block!.GetFloat("_Speed"));
        Assert.Equal(0.2f, worm.Block.GetFloat("_Anim"));
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), worm.Block.GetColor("_InstancedColor"));
    }

    [Fact]
    public void Worms_left_behind_reappear_together_at_the_shared_hot_spot()
    {
        using var world = new CreatureWorld();
        WorldFixture.MainCamera(new Vector3(500f, 20f, 0f));
        // The in-game camera, when there is one, is moved along with the main camera, so the worms
        // are far away whichever of them is measured from.
        if (Assets.Code.Foundation.InGameCameraLink.Instance is { } game) game.Transform.Position = new Vector3(500f, 20f, 0f);
        SpookyWormScript.HotSpawn = new Vector3(480f, 20f, 0f);
        var worms = new List<SpookyWormScript>();
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("Worm");
            worms.Add(go.AddComponent<SpookyWormScript>());
        }
        // Each worm: no tumble, its first-frame values, the distance roll passes, the hot spot stays.
        var script = new List<float>();
        // Both worms get the same 14 values, so it does not matter which updates first. The tenth
        // is the distance roll: 95 passes here, where the 0 in the test above does not.
        for (int i = 0; i < 2; i++) script.AddRange(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0f, 0f, 95f, 10f, 0f, 0f, 0f });
        Random.Script(script.ToArray());
        world.Step();

        foreach (var w in worms)
            Assert.True(Vector3.Distance(SpookyWormScript.HotSpawn, w.Transform.Position) < 1e-3f, w.Transform.Position.ToString());
        // The shared spot must survive both worms' moves, or the second would land away from the
        // first.
        Assert.Equal(new Vector3(480f, 20f, 0f), SpookyWormScript.HotSpawn);
        Random.Script();
    }

    [Fact]
    public void A_crawler_stretches_its_probes_after_each_failed_search_and_relaxes_them_on_a_hit()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("Crawler");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        var crawler = go.AddComponent<MoveOnLayer>();
        world.Step(); // it searched once when it started, over nothing
        Assert.Equal(1.64f, crawler.dist, 3);
        // The reach grows by 0.64 a miss from a start of 1: 1.64 after the search at start-up,
        // 2.28 after this one.
        crawler.FindNextPoint();
        Assert.Equal(2.28f, crawler.dist, 3); // 0.64 × Step more reach per failed search

        Ground(8f);
        world.Step();
        // Probes of 3 × 2.28 reach the floor 2 below.
        crawler.FindNextPoint();
        // A hit puts the reach back to 1. The point is kept 0.1 off the surface along its normal,
        // so a floor at 8 gives 8.1.
        Assert.Equal(1f, crawler.dist);
        Assert.Equal(8.1f, crawler._nextPoint.pos.Y, 2);
        Assert.True(Vector3.Distance(Vector3.UnitY, crawler._nextPoint.Normal) < 1e-3f);
    }

    [Fact]
    public void A_crawler_probes_only_when_it_reached_its_point()
    {
        using var world = new CreatureWorld();
        Ground(0f);
        var go = new GameObject("Crawler");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var crawler = go.AddComponent<MoveOnLayer>();
        crawler.Speed = 1f;
        world.Step();
        // The search made at start-up is already in the count, so the test compares against this
        // number and not against zero.
        int searches = crawler.Searches;
        var point = new Vector3(5f, 0.1f, 0f);
        // The target is written directly, about five units off, so ten steps at one unit a second
        // cannot reach it and no new search is due.
        crawler._nextPoint.pos = point;
        crawler._nextPoint.Normal = Vector3.UnitY;
        float before = Vector3.Distance(go.Transform.Position, point);

        world.Step(10);
        Assert.Equal(searches, crawler.Searches);
        // 1 unit a second toward it
        Assert.Equal(before - 10 * Time.FixedDeltaTime, Vector3.Distance(go.Transform.Position, point), 3);
    }
}
