/*
 * Checks how the food generator tops up plant food, shrimps, candy and meat on a map, and where
 * each piece comes to rest. Each test builds a TestGame first, then calls Generator for a ground
 * box, a water level and a map carrying the generator. The tests then set the static live counts
 * (Bumph.Amount, Shrimp.Amount, Sugar.Amount) or the generator's own amounts, and call TopUpOnce
 * to take a single step without running frames. Results are read from the objects found in the
 * scene, so a count set by hand steers the generator without faking what was placed.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Foundation;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class FoodGeneratorTests
{
    /// <summary>
    /// Templates are created dormant, so the scene searches pass them by: the candy test can expect
    /// zero Sugar although a Sugar template exists. The size range set here is the one the placed
    /// pieces' Scale is checked against.
    /// </summary>
    private static T Template<T>(string name) where T : ActiveThing
    {
        var go = GameObject.CreateDormant(name);
        var t = go.AddComponent<T>();
        t.MinSize = 0.5f;
        t.MaxSize = 0.8f;
        return t;
    }

    /// <summary>A flat ground box whose top is at <paramref name="groundTop"/>, and a generator over its middle.</summary>
    private static FoodGenerator Generator(TestGame game, float groundTop = -5f, float water = 10f, Action<FoodGenerator>? setUp = null)
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Obstacles };
        // The box is 2 high and centred 1 below groundTop, which puts its upper face exactly at
        // groundTop. It is 200 wide around x and z = 50, so it reaches from -50 to 150 and lies
        // under the whole 10 to 90 placing area.
        ground.Transform.Position = new Vector3(50f, groundTop - 1f, 50f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
        var water_ = new GameObject("Water");
        water_.Transform.Position = new Vector3(0f, water, 0f);
        water_.AddComponent<WaterLevel>();
        FoodGenerator? generator = null;
        // The generator is attached and filled inside the before callback, so its lists are ready
        // when the map wakes and makes its spare copies. Templates added after Map returns would
        // come too late for that.
        Map(new Vector2(100f, 100f), 1, before: m =>
        {
            generator = m.GameObject.AddComponent<FoodGenerator>();
            generator.StartVector = new Vector3(10f, 0f, 10f);
            generator.EndVector = new Vector3(90f, 0f, 90f);
            generator.BumphList.Add(Template<Bumph>("shell"));
            generator.ShrimpList.Add(Template<Shrimp>("shrimp"));
            generator.CandyList.Add(Template<Sugar>("candy"));
            generator.MeatList.Add(Template<Meat>("meat"));
            // Runs after the default templates are in, so a test can clear a list and put its own
            // template there.
            setUp?.Invoke(generator);
        });
        game.Frame();
        return generator!;
    }

    // The map makes spare shrimps as it wakes: the shrimps placed in play, a whole stock of them, take a waiting copy
    // instead of building one (a shrimp built in play is some 2 KB), and lie on the ground as new ones.
    [Fact]
    public void Shrimps_placed_in_play_come_from_the_copies_kept_as_the_map_woke()
    {
        using var game = new TestGame();
        var shrimp = Resources.Load<GameObject>("Food/Kinds/Shrimp")!.GetComponent<Shrimp>()!;
        var generator = Generator(game, setUp: g =>
        {
            g.ShrimpList.Clear();
            g.ShrimpList.Add(shrimp);
        });
        // A meat count already at the full stock stops meat from being placed, which keeps its
        // allocations out of the measurement below. The plant food count of 1000 does the same for
        // shells.
        generator.MeatAmount = FoodGenerator.MeatStock;
        Bumph.Amount = 1000;
        Shrimp.Amount = 1000; // none placed by the generator's own top-ups meanwhile

        // Bodies that went before, as in play: the physics keeps theirs for the next ones.
        var gone = Enumerable.Range(0, generator.ShrimpAmount).Select(i =>
        {
            var go = new GameObject("gone");
            go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
            return go;
        }).ToList();
        game.Frame();
        gone.ForEach(EngineObject.Destroy);
        game.Frame();

        var placed = new List<Shrimp>();
        // The live count stays at 0 through the loop because no frame runs in it, so every
        // TopUpOnce finds shrimps missing and places one.
        Shrimp.Amount = 0; // counted as they start, after the frame
        generator.TopUpOnce(); // the first pays what the placing code makes once
        for (int i = 1; i < generator.ShrimpAmount; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            generator.TopUpOnce();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // 512 bytes leaves room for small bookkeeping but not for a newly built shrimp of
            // about 2 KB, so a placement that misses the waiting copies fails here.
            Assert.InRange(bytes, 0, 512);
        }
        // Raised again before the frame, or the generator's own top-up could add a shrimp and
        // spoil the exact count.
        Shrimp.Amount = 1000;
        game.Frame();
        placed.AddRange(EngineObject.FindObjectsOfType<Shrimp>());
        Assert.Equal(generator.ShrimpAmount, placed.Count);
        Assert.All(placed, p => Assert.InRange(p.Position.Y, -5f, -3f));
        Assert.All(placed, p => Assert.InRange(p.Scale, p.MinSize, p.MaxSize));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The exact type comparison keeps instances of derived classes out of the count.
    /// </summary>
    private static int Count<T>() where T : ActiveThing => EngineObject.FindObjectsOfType<T>().Count(t => t.GetType() == typeof(T));

    // Plant food while 30 × 0.66 exceeds the count + 1; shrimps while 10 × 0.66 exceeds the count.
    [Theory]
    [InlineData(18, 7, 1, 0)]
    [InlineData(19, 7, 0, 0)]
    [InlineData(19, 6, 0, 1)]
    [InlineData(0, 7, 1, 0)]
    public void A_working_frame_places_one_piece_of_each_kind_below_its_threshold(int liveShells, int liveShrimps, int shells, int shrimps)
    {
        using var game = new TestGame();
        var generator = Generator(game);
        generator.MeatAmount = FoodGenerator.MeatStock;
        // With 18 shells, 18 + 1 = 19 is below 19.8 and one is placed; with 19 the sum is 20 and
        // none is. For shrimps the limit is 6.6, so 6 live ones allow another and 7 do not.
        Bumph.Amount = liveShells;
        Shrimp.Amount = liveShrimps;

        generator.TopUpOnce();

        Assert.Equal(shells, Count<Bumph>());
        Assert.Equal(shrimps, Count<Shrimp>());
    }

    [Theory]
    [InlineData(Gameplay.Mode.Halloween, 1)]
    [InlineData(Gameplay.Mode.Deathmatch, 0)]
    [InlineData(Gameplay.Mode.Survival, 0)]
    public void Candy_is_placed_only_in_halloween(Gameplay.Mode mode, int expected)
    {
        using var game = new TestGame();
        var generator = Generator(game);
        Gameplay.Instance.GameMode = mode;
        // A count far below zero rules out the amount as a reason for placing nothing, leaving the
        // game mode to decide.
        Sugar.Amount = -100;
        generator.TopUpOnce();
        Assert.Equal(expected, Count<Sugar>());
    }

    [Fact]
    public void Plant_food_stands_a_seventh_of_the_normal_above_the_ground_and_shrimps_a_whole_normal()
    {
        using var game = new TestGame();
        var generator = Generator(game, groundTop: -5f);
        generator.MeatAmount = FoodGenerator.MeatStock;
        generator.TopUpOnce();

        var shell = EngineObject.FindObjectsOfType<Bumph>().Single();
        var shrimp = EngineObject.FindObjectsOfType<Shrimp>().Single();
        // The flat ground's normal is one unit long, so the shell rests at -5 + 1/7, about -4.857,
        // and the shrimp at -5 + 1 = -4.
        Assert.Equal(-5f + 1f / 7f, shell.Transform.Position.Y, 3);
        Assert.Equal(-4f, shrimp.Transform.Position.Y, 3);
        Assert.InRange(shell.Transform.Position.X, 10f, 90f);
        Assert.InRange(shell.Scale, 0.5f, 0.8f);
        // Facing along the ground's normal.
        Assert.True(Vector3.Dot(shell.Transform.Forward, Vector3.UnitY) > 0.999f);
        Assert.Equal(Quaternion.Identity, shrimp.Transform.Rotation);
    }

    [Fact]
    public void Ground_above_height_zero_gets_plant_food_but_no_shrimps_or_meat_whose_rays_start_at_zero()
    {
        using var game = new TestGame();
        var generator = Generator(game, groundTop: 2f, water: 20f);
        for (int i = 0; i < 5; i++) generator.TopUpOnce();

        Assert.Equal(5, Count<Bumph>());
        Assert.Equal(0, Count<Shrimp>());
        Assert.Equal(0, Count<Meat>());
        // A ray that misses uses up none of the meat stock: five failed tries leave the count at
        // 0.
        Assert.Equal(0, generator.MeatAmount);
    }

    [Fact]
    public void Meat_is_a_one_time_stock_of_sixty_pieces()
    {
        using var game = new TestGame();
        var generator = Generator(game);
        generator.MeatAmount = 55;
        for (int i = 0; i < 12; i++) generator.TopUpOnce();
        // Twelve calls start from 55, so the first five place meat and reach 60; the other seven
        // place none.
        Assert.Equal(5, Count<Meat>());
        Assert.Equal(60, generator.MeatAmount);
    }

    [Fact]
    public void The_top_up_works_every_third_frame_and_also_while_paused()
    {
        using var game = new TestGame();
        var generator = Generator(game);
        generator.MeatAmount = FoodGenerator.MeatStock;
        generator.ShrimpAmount = 0;
        // A target of 1000 keeps the shell threshold at 660, far out of reach, so each working
        // frame places one and the shells count the working frames: 9 / 3 = 3.
        generator.BumphAmount = 1000;
        int before = Count<Bumph>();
        Time.TimeScale = 0f;

        game.Frames(9);

        // Counted: the pieces placed before the pause plus three, whatever the live count says.
        Assert.Equal(3, Count<Bumph>() - before);
    }

    [Fact]
    public void SpawnLikeFood_places_a_template_on_the_ground_or_nothing_when_the_ray_misses()
    {
        using var game = new TestGame();
        var generator = Generator(game);
        var bottle = Template<Food>("bottle");

        var placed = generator.SpawnLikeFood(bottle);
        Assert.NotNull(placed);
        Assert.Equal(-5f + 1f / 7f, placed!.Transform.Position.Y, 3);

        // The ground ends at x and z = 150, so a ray anywhere between 500 and 600 finds nothing to
        // stand on.
        generator.StartVector = new Vector3(500f, 0f, 500f);
        generator.EndVector = new Vector3(600f, 0f, 600f);
        Assert.Null(generator.SpawnLikeFood(bottle));
    }
}
