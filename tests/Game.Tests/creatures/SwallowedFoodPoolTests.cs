using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>
/// A piece swallowed whole loses its body on the way down the throat; its tree still goes back to its template's
/// pool, and the next piece of its kind taken from there must be, field for field, the one a new copy would have been.
/// </summary>
public class SwallowedFoodPoolTests
{
    public static TheoryData<string> Pieces => new()
    {
        // A meat with a model child (the smallest piece has spare copies waiting ahead of it, made as the map woke).
        ActiveThing.MeatFolder + "Meat3",
        "Food/Kinds/Shrimp", // a live shrimp, suckable
    };

    [Theory, MemberData(nameof(Pieces))]
    public void A_swallowed_piece_comes_back_from_its_pool_as_a_new_one(string path)
    {
        var (builtNew, reusedNew) = Life(path, reuse: false);
        var (built, reused) = Life(path, reuse: true);

        Assert.False(reusedNew);
        Assert.True(reused);
        Assert.Equal(builtNew.Length, built.Length);
        var differ = Enumerable.Range(0, built.Length).Where(i => built[i] != builtNew[i])
            .Select(i => CreaturePoolTests.Difference(builtNew[i], built[i])).Take(80);
        Assert.True(!differ.Any(), string.Join("\n", differ));
    }

    /// <summary>
    /// A critter swallows a piece of the template; after the swallow and a swallowed piece's rest a second piece is made
    /// away from it and read after two steps and after a second. With <paramref name="reuse"/> false the first
    /// piece's tree is changed before the swallow, so the pool refuses it and the second is built anew.
    /// </summary>
    private static (string[] State, bool Reused) Life(string path, bool reuse)
    {
        using var w = new BiteWorld(seed: 5);
        var template = Resources.Load<GameObject>(path)!;
        var e = w.Creature<Critter>(Vector3.Zero, 3f);
        var first = EngineObject.Instantiate(template, new Vector3(0f, 0f, 2f), Quaternion.Identity).GetComponent<Food>()!;
        w.Frames(2);
        Assert.True(e.CanBeSwallowedWhole(first), "the critter fits the piece down whole");
        if (!reuse)
        {
            var odd = new GameObject("odd");
            odd.Transform.SetParent(first.Transform, false);
            odd.Transform.SetAsFirstSibling();
        }

        e.AttemptToEat(first);
        w.Frames(10);
        Assert.False(first.rigidbody.IsAlive()); // the swallow took its body away
        // Digested, then removed.
        for (int i = 0; i < 60 && first.IsAlive(); i++) w.Seconds(0.5);
        Assert.False(first.IsAlive());
        w.Seconds(Meat.PoolRest + 1.0);
        // Sights around the swallow may still hold it for longer than a broken piece rests: a piece wanted now is new.
        var meanwhile = EngineObject.Instantiate(template, new Vector3(-20f, 0f, 0f), Quaternion.Identity);
        Assert.NotSame(first.GameObject, meanwhile);
        EngineObject.Destroy(meanwhile);
        w.Seconds(Meat.SwallowedPoolRest - Meat.PoolRest);
        Assert.False(first.IsAlive());

        var next = EngineObject.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity).GetComponent<Food>()!;
        bool reused = ReferenceEquals(first, next);
        var state = new List<string>();
        w.Frames(2);
        // In the world with a body of its own, and counted among the food.
        Assert.True(next.rigidbody.IsAlive() && next.rigidbody!.DetectCollisions);
        Assert.Contains(next, Food.AllFood);
        Assert.True(Physics.CheckSphere(next.Transform.Position, 0.01f));
        state.AddRange(CreaturePoolTests.Snapshot(next.GameObject, "after 2 frames"));
        w.Seconds(1.0);
        state.AddRange(CreaturePoolTests.Snapshot(next.GameObject, "after a second"));
        Assert.Empty(w.Log.Errors);
        return ([.. state], reused);
    }
}
