using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>
/// A piece swallowed whole stays on the map, in sight of everything around it, until it is digested; a creature
/// switched off with its far cell keeps it in its sight until it is switched on again, however long that takes. Its
/// tree must not come back from the pool as another piece, or that creature would meet the new piece as the old one.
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
    public void A_swallowed_piece_never_comes_back_as_another(string path)
    {
        using var w = new BiteWorld(seed: 5);
        var template = Resources.Load<GameObject>(path)!;
        var e = w.Creature<Critter>(Vector3.Zero, 3f);
        var first = EngineObject.Instantiate(template, new Vector3(0f, 0f, 2f), Quaternion.Identity).GetComponent<Food>()!;
        w.Frames(2);
        Assert.True(e.CanBeSwallowedWhole(first), "the critter fits the piece down whole");

        e.AttemptToEat(first);
        w.Frames(10);
        Assert.False(first.rigidbody.IsAlive()); // the swallow took its body away
        // Digested, then removed.
        for (int i = 0; i < 60 && first.IsAlive(); i++) w.Seconds(0.5);
        Assert.False(first.IsAlive());

        // However long after, a piece wanted is a new one.
        foreach (double wait in new[] { Meat.PoolRest + 1.0, 60.0, 300.0 })
        {
            w.Seconds(wait);
            var next = EngineObject.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity);
            Assert.NotSame(first.GameObject, next);
            EngineObject.Destroy(next);
        }
        Assert.Empty(w.Log.Errors);
    }
}
