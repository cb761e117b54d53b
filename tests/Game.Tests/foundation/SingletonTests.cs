/*
 * Tests how singletons are created, replaced, destroyed and kept across scenes, with RunOnOstra
 * and GFX as subjects, and how GameConfig loads from its asset file. Instance creates the object
 * on demand while Exists only looks, so the tests ask Exists when they must not create one. After
 * a destroy or a replacement they run a frame to let the old object go.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class SingletonTests
{
    [Fact]
    public void Instance_makes_one_object_from_its_template_without_the_clone_suffix()
    {
        using var game = new TestGame();
        Assert.False(RunOnOstra.Exists);

        var first = RunOnOstra.Instance;
        var second = RunOnOstra.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, game.CountObjectsWith<RunOnOstra>());
        Assert.Equal("#RunOnOstra", first.GameObject.Name);
    }

    [Fact]
    public void A_newer_instance_replaces_the_registered_one_and_the_old_ones_destroy_leaves_it()
    {
        using var game = new TestGame();
        var old = GFX.Instance;

        // The name differs from the registered object's, as with a copy placed in a scene by hand.
        // It wins because it woke later.
        var placed = TestGame.Spawn<GFX>("scene copy");
        game.Frame();

        Assert.False(old.IsAlive());
        Assert.Same(placed, GFX.Instance);
        Assert.Equal(1, game.CountObjectsWith<GFX>());
    }

    [Fact]
    public void Destroying_the_registered_instance_clears_it_and_the_next_use_makes_a_fresh_one()
    {
        using var game = new TestGame();
        var first = RunOnOstra.Instance;

        EngineObject.Destroy(first.GameObject);
        // Checked before a frame runs: the registration must be gone at once, so that code in the
        // same frame does not get the dying instance.
        Assert.False(RunOnOstra.Exists);
        game.Frame();

        var fresh = RunOnOstra.Instance;
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void A_singleton_survives_a_scene_change()
    {
        using var game = new TestGame();
        var service = RunOnOstra.Instance;

        // Clears objects as a scene change does; the service has to be exempt from it, or its
        // pending actions would be lost.
        game.Runtime.DestroySceneObjects();

        Assert.True(service.IsAlive());
        Assert.True(RunOnOstra.Exists);
    }

    [Fact]
    public void The_configuration_asset_loads_its_authored_values()
    {
        // Values unlike the class's own defaults, so only reading the file can produce them.
        using var content = new ContentCopy();
        // Written before the game is made, so that the asset is loaded from this text.
        content.Write("Resources/Kelvora/GameConfig.json", """
            { "type": "GameConfig", "fields": { "Version": "9.9.9.9", "HatchDelay": 22.5, "BlockVisionLayerMask": ["Obstacles", "Plants"] } }
            """);
        using var game = new TestGame();

        var config = GameConfig.Asset;

        Assert.NotNull(config);
        Assert.Same(config, GameConfig.Instance);
        Assert.Equal("9.9.9.9", config!.Version);
        Assert.Equal(22.5f, config.HatchDelay);
        Assert.Equal(1f, config.HungerSpeed); // left out of the file: the default stays
        // The file lists layer names, which loading turns into bits. Shift binds tighter than or,
        // so the expected value is the obstacle mask plus the one bit of the Plants layer.
        Assert.Equal(GameLayers.ObstaclesMask | 1 << GameLayers.Plants, (int)config.BlockVisionLayerMask);
    }

    [Fact]
    public void The_shipped_configuration_blocks_sight_with_the_obstacle_layer()
    {
        using var game = new TestGame();
        var config = GameConfig.Asset!;
        Assert.True(config.BlockVisionLayerMask.Contains(GameLayers.Obstacles));
        Assert.True(config.BlockVisionLayerMaskEscape.Contains(GameLayers.Obstacles));
        // An asset that loads with a complaint fails here even if its masks are right.
        Assert.Empty(game.Log.Errors);
    }
}
