using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

public class RumTests
{
    private static Rum Bottle(Vector3 at)
    {
        var go = new GameObject("Rum");
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var rum = go.AddComponent<Rum>();
        go.SetActive(true);
        return rum;
    }

    [Fact]
    public void A_placed_bottle_is_light_until_it_starts_and_a_later_scale_makes_it_light_again()
    {
        using var world = new CreatureWorld();
        var rum = Bottle(new Vector3(0, 0, 0));
        var body = rum.GetComponent<Rigidbody>()!;
        // The food placement sets a random size right after creation, before the bottle's start.
        rum.Scale = 2f;
        Assert.Equal(0.001f, body.Mass, 6);
        Assert.Equal(new Vector3(2f), rum.Transform.LocalScale);

        world.Step();
        Assert.Equal(0.1f, body.Mass, 6);
        Assert.Equal(2f, rum.Scale);

        rum.Scale = 80f;
        Assert.Equal(0.001f, body.Mass, 6);
        Assert.Equal(50f, rum.Scale);
        Assert.True(rum.IsPoisonous);
    }

    [Fact]
    public void A_scale_that_is_not_a_number_is_logged_and_the_size_kept()
    {
        using var world = new CreatureWorld();
        var rum = Bottle(Vector3.Zero);
        world.Step();
        rum.Scale = 3f;

        rum.Scale = float.NaN;

        Assert.Equal(3f, rum.Scale);
        Assert.Equal(new Vector3(3f), rum.Transform.LocalScale);
        Assert.Contains(world.Log.Errors, e => e.Contains("Rum"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(20, 3)] // the handlers of bottles already gone stay and do nothing
    public void Destroying_all_rum_takes_every_live_bottle_and_the_count_follows(int bottles, int goneBefore)
    {
        using var world = new CreatureWorld();
        int start = Rum.amount;
        var all = new List<Rum>();
        for (int i = 0; i < bottles; i++) all.Add(Bottle(new Vector3(i * 3f, 0, 0)));
        world.Step();
        Assert.Equal(start + bottles, Rum.amount);
        for (int i = 0; i < goneBefore; i++) EngineObject.Destroy(all[i].GameObject);
        world.Step();
        Assert.Equal(start + bottles - goneBefore, Rum.amount);

        Rum.RaiseDestroyAllRum();
        world.Step();

        Assert.Equal(start, Rum.amount);
        Assert.All(all, r => Assert.False(r.IsAlive()));
        Assert.Empty(world.Log.Errors);
    }

    // A pirate crab stocks thousands of bottles and coins over a long game: one gone is let go of (nothing static
    // keeps it, its tree with it), and clearing still takes every one alive.
    [Theory]
    [InlineData("Props/Rum")]
    [InlineData("Things/PirateCoin")]
    public void A_bottle_or_coin_gone_is_let_go_of_and_clearing_takes_the_live_ones(string path)
    {
        using var world = new CreatureWorld();
        var template = Resources.Load<GameObject>(path)!;
        var gone = WakeAndDestroy(world, template);
        var live = new List<GameObject>();
        for (int i = 0; i < 5; i++) live.Add(EngineObject.Instantiate(template, new Vector3(i * 3f, 0, 0), Quaternion.Identity));
        world.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        ClearAll(path);
        world.Step();

        Assert.False(gone.IsAlive);
        Assert.All(live, go => Assert.False(go.IsAlive()));
        Assert.Equal(0, path.EndsWith("Rum") ? Rum.amount : PirateCoin.amount);
    }

    // The crabs restock at once after a clearing: the cleared ones come back from their pool, as new ones, once they
    // have rested; before that new ones are built.
    [Theory]
    [InlineData("Props/Rum", 0.5f, false)]
    [InlineData("Props/Rum", LyingProp.PoolRest + 0.5f, true)]
    [InlineData("Things/PirateCoin", LyingProp.PoolRest + 0.5f, true)]
    public void Cleared_loose_ones_come_back_from_their_pool_as_new_ones_once_rested(string path, float wait, bool reused)
    {
        using var world = new CreatureWorld();
        var template = Resources.Load<GameObject>(path)!;
        var first = new List<LyingProp>();
        for (int i = 0; i < 3; i++)
            first.Add(EngineObject.Instantiate(template, new Vector3(i * 3f, 0, 0), Quaternion.Identity).GetComponent<LyingProp>()!);
        world.Step();
        float scale = first[0].Scale;
        // What the last life did to them: resized, pushed, one taken into a claw.
        foreach (var p in first)
        {
            p.Scale = 3f;
            p.rigidbody!.Velocity = new Vector3(0f, 0f, 4f);
        }
        first[2].Enabled = false;

        ClearAll(path);
        world.Step();
        world.Seconds(wait);
        var next = new List<LyingProp>();
        for (int i = 0; i < 3; i++)
            next.Add(EngineObject.Instantiate(template, new Vector3(i * 3f, 0, 20f), Quaternion.Identity).GetComponent<LyingProp>()!);
        world.Step();

        // The one in the claw was destroyed (or, a coin, left in place); the two loose ones come back.
        bool coin = path.EndsWith("PirateCoin");
        Assert.Equal(reused, next.Contains(first[0]) && next.Contains(first[1]));
        Assert.Equal(reused ? 2 : 0, next.Count(p => first.Contains(p)));
        Assert.DoesNotContain(first[2], next);
        Assert.Equal(coin ? 4 : 3, coin ? PirateCoin.amount : Rum.amount);
        foreach (var p in next)
        {
            Assert.True(p.Enabled && !p.Dead);
            Assert.Equal(scale, p.Scale, 5);
            Assert.Equal(LyingProp.LyingMass, p.rigidbody!.Mass, 6);
            Assert.True(p.rigidbody.Velocity.Length() < 1f);
        }

        // Each counted and listed once: the next clearing takes every loose one and the count goes back exactly.
        ClearAll(path);
        world.Step();
        Assert.All(next, p => Assert.False(p.IsAlive()));
        Assert.Equal(coin ? 1 : 0, coin ? PirateCoin.amount : Rum.amount);
        Assert.Empty(world.Log.Errors);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WakeAndDestroy(CreatureWorld world, GameObject template)
    {
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        world.Step();
        var weak = new WeakReference(copy.GetComponent<LyingProp>());
        EngineObject.Destroy(copy);
        world.Step(3);
        return weak;
    }

    private static void ClearAll(string path)
    {
        if (path.EndsWith("Rum")) Rum.RaiseDestroyAllRum();
        else PirateCoin.RaiseDestroyAllCoins();
    }

    [Fact]
    public void The_shipped_bottle_counts_itself_and_lies_at_its_mass()
    {
        using var world = new CreatureWorld();
        int start = Rum.amount;
        var template = Resources.Load<GameObject>("Props/Rum");
        Assert.NotNull(template);

        var copy = EngineObject.Instantiate(template!, new Vector3(0, 0, 0), Quaternion.Identity);
        world.Step();

        var rum = copy.GetComponent<Rum>()!;
        Assert.Equal(start + 1, Rum.amount);
        Assert.Equal(0.1f, rum.GetComponent<Rigidbody>()!.Mass, 6);
        Assert.Equal(0.4f, rum.Scale, 5);
    }
}
