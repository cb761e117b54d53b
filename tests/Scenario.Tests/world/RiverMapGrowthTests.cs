using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Scenario.Tests.World;

/// <summary>The river's first creature grows on the river's own food: what it eats turns into levels.</summary>
public class RiverMapGrowthTests
{
    [Fact]
    public void The_first_creature_levels_up_twice_on_shrimps_sucked_in_and_grows_with_each_level()
    {
        using var game = new TestGame(seed: 4);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Seconds(2, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        float startScale = e.Scale, startMaxHealth = e.MaxHealth;
        var shrimp = Resources.Load<GameObject>("Food/Kinds/Shrimp")!;
        var levels = new List<int>();
        e.OnLevel += levels.Add;

        for (int meal = 0; meal < 30 && e.Level < 3; meal++)
        {
            Hold(e);
            var piece = EngineObject.Instantiate(shrimp, e._eater!.Transform.Position + e.Transform.Forward * 0.05f, Quaternion.Identity);
            e.Cast(e.ConsumeAction, true);
            game.Seconds(0.3, 0.05);
            e.Cast(e.ConsumeAction, false);
            Assert.False(piece.IsAlive() && piece.GetComponent<Shrimp>()!.canBeEaten, $"shrimp {meal} was not taken in");
            game.Seconds(3, 0.05); // the eat delay of a shrimp at this size is about two seconds
        }

        Assert.Equal(3, e.Level);
        Assert.Equal([2, 3], levels);
        Assert.Equal(startScale + 2 * 0.08f, e.Scale, 3);
        Assert.True(e.MaxHealth > startMaxHealth);
        // Over half a minute held among the river's population, a passer-by too big to swallow may be drawn into
        // the suction; the refusal looks for the tutorial, and on a map without one that lookup logs its line.
        Assert.DoesNotContain(game.Log.Errors, l => !l.Contains(nameof(Assets.Code.GameLogic.UI.GuideManager) + "is nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_meat_piece_bitten_apart_leaves_bits_the_mouth_takes_in()
    {
        using var game = new TestGame(seed: 4);
        Assert.True(SceneManager.LoadSceneImmediate("River map"));
        game.Seconds(2, 0.05);
        var e = PlayerController.Instance!.CurrentLivingEntity!;
        Hold(e);
        var meat = EngineObject.Instantiate(Resources.Load<GameObject>("Food/Meat/Meat4")!, e._eater!.Transform.Position + e.Transform.Forward * 0.1f, Quaternion.Identity).GetComponent<Meat>()!;
        game.Frames(2, 0.05);
        for (int bite = 0; bite < 500 && !meat.Dead; bite++) e.AttemptToBite(meat, Vector3.Zero);
        Assert.True(meat.Dead);
        e.DestroyBite();
        var bits = EngineObject.FindObjectsOfType<SimpleFood>();
        Assert.Equal(2, bits.Count);
        foreach (var bit in bits) bit.Transform.Position = e._eater.Transform.Position;

        float before = e.Experience;
        e.Cast(e.ConsumeAction, true);
        game.Seconds(1, 0.05);
        e.Cast(e.ConsumeAction, false);

        // A bit is worth a tenth of its Exp; the first one eaten starts the eat delay that holds the second.
        Assert.True(e.Experience > before, "no bit was eaten");
        Assert.True(EngineObject.FindObjectsOfType<SimpleFood>().Count < 2);
    }

    /// <summary>Keeps the creature where it is, facing level, so the food set at its mouth stays there.</summary>
    private static void Hold(LivingEntity e)
    {
        e.HandDriven = true;
        if (e.rigidbody.IsAlive())
        {
            e.rigidbody!.Velocity = Vector3.Zero;
            e.rigidbody.AngularVelocity = Vector3.Zero;
        }
    }
}
