/*
 * Kills or breaks foods, meats and bones in a small simulated world and checks what is left of
 * them. The tests build a CreatureWorld, usually prepare a food through its setUp callback, and
 * end its life with TakeDamage or BreakIntoMeat. Pieces are collected by subscribing to
 * onDestroyToFood beforehand, because the list reaches only those already listening. Removal is
 * looked at after the world has stepped. PieceTemplate supplies the switched-off foods that get
 * copied as pieces. Timed tests move the world past Meat.LeftoverSeconds or Meat.PoolRest to see
 * leftovers cleared and pooled meats reused.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class FoodTests
{
    /// <summary>
    /// Three entries go into SplitsInto: a child already inside the food, then the same template
    /// twice. The child is reported and switched on, but uses up no place in the row.
    /// </summary>
    [Fact]
    public void Template_pieces_are_placed_from_minus_half_a_scale_forward_in_steps_of_a_fifth_and_children_do_not_advance()
    {
        using var world = new CreatureWorld();
        var template = PieceTemplate("piece");
        var food = world.Food<Food>(new Vector3(0, 0, 0), scale: 2f, value: 3f, setUp: f =>
        {
            // The child comes first in the list on purpose: if it took a place, the first copy
            // would land at -0.6 instead of -1.
            var child = new GameObject("inside");
            child.SetActive(false);
            child.Transform.SetParent(f.Transform, false);
            var inner = child.AddComponent<Food>();
            f.SplitsInto.Add(inner);
            f.SplitsInto.Add(template);
            f.SplitsInto.Add(template);
        });
        // The food is moved under another parent before it dies, so the test can tell that pieces
        // go to the food's own parent and not to the scene root.
        var parent = new GameObject("cell").Transform;
        food.Transform.SetParent(parent, true);
        var reported = new List<Food>();
        food.onDestroyToFood += reported.AddRange;

        // One and a half times full health makes a single hit fatal. The pieces are reported
        // during this call, before any step of the world.
        food.TakeDamage(food.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);

        Assert.Equal(3, reported.Count);
        Assert.True(reported[0].GameObject.ActiveSelf);
        // With scale 2 the row starts at -0.5 × 2 = -1 and moves on by 0.2 × 2 = 0.4, giving -0.6.
        // Skip(1) leaves out the child.
        Assert.Equal(new[] { -1f, -0.6f }, reported.Skip(1).Select(p => MathF.Round(p.Transform.Position.Z, 3)));
        Assert.All(reported, p => Assert.Same(parent, p.Transform.Parent));
        world.Step();
        Assert.False(food.IsAlive());
    }

    /// <summary>
    /// Each mode goes by its own flag: Deathmatch by CanBeSuckedIn, Survival by
    /// CanBeSuckedInSurvival. The two flags are opposite in every row, so reading the wrong one
    /// fails the test.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, true, false, false)]
    [InlineData(Gameplay.Mode.Deathmatch, false, true, true)]
    [InlineData(Gameplay.Mode.Survival, true, false, true)]
    [InlineData(Gameplay.Mode.Survival, false, true, false)]
    public void A_suckable_food_stays_whole_when_it_dies(Gameplay.Mode mode, bool suckable, bool suckableInSurvival, bool breaks)
    {
        using var world = new CreatureWorld(mode: mode);
        var food = world.Food<Food>(value: 1f, setUp: f =>
        {
            f.CanBeSuckedIn = suckable;
            f.CanBeSuckedInSurvival = suckableInSurvival;
            f.SplitsInto.Add(PieceTemplate("piece"));
        });

        food.TakeDamage(food.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step();

        // Dead and IsAlive answer different questions: the food is dead in all four rows, but its
        // object remains only where it did not break.
        Assert.True(food.Dead);
        Assert.Equal(!breaks, food.IsAlive());
    }

    /// <summary>
    /// Ten steps give a removal time to show. With nothing to split into, the dead food keeps its
    /// full value of 4 and its place in AllFood.
    /// </summary>
    [Fact]
    public void A_food_without_pieces_dies_and_stays_eatable()
    {
        using var world = new CreatureWorld();
        var food = world.Food<Food>(value: 4f);

        food.TakeDamage(food.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step(10);

        Assert.True(food.IsAlive());
        Assert.True(food.Dead);
        Assert.Equal(4f, food.GetExpValue());
        Assert.Contains(food, Food.AllFood);
    }

    /// <summary>
    /// A fifth of a second is 0.2 / 0.02 = 10 steps in the first row and 0.2 / 0.05 = 4 in the
    /// second, so the interval is held in time and not in steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10)]
    [InlineData(0.05f, 4)]
    public void The_base_step_of_food_runs_on_the_first_physics_step_and_then_every_fifth_of_a_second(float step, int every)
    {
        using var world = new CreatureWorld();
        Time.FixedDeltaTime = step;
        var food = world.Food<Food>(new Vector3(0, 0, 0));
        var runs = new List<int>();
        for (int i = 1; i <= 3 * every; i++)
        {
            // Each step gets its own X, so the cached Position equals i only if the base step ran
            // in this very step; a run at step 10 leaves 10 there, which no longer matches at step
            // 11.
            food.Transform.Position = new Vector3(i, 0, 0);
            world.Step();
            if (food.Position.X == i) runs.Add(i);
        }

        // The cached position moves only when the base step runs.
        Assert.Equal([every, 2 * every, 3 * every], runs);
    }

    [Fact]
    public void Food_is_listed_while_it_lives_and_announced_when_it_starts()
    {
        using var world = new CreatureWorld();
        var announced = new List<Food>();
        // The event is static and the announcement comes while the food is being made, so the
        // handler has to be attached first. It is taken off at the end because a static event
        // would carry it beyond this world.
        Food.OnFoodAppeared += announced.Add;

        var food = world.Food<Food>();

        Assert.Equal([food], announced);
        Assert.Contains(food, Food.AllFood);
        EngineObject.Destroy(food.GameObject);
        world.Step();
        Assert.DoesNotContain(food, Food.AllFood);
        Food.OnFoodAppeared -= announced.Add;
    }

    /// <summary>
    /// Follows one 36-point piece down to the smallest size, breadth first. Each meat gets its
    /// listener before it is broken, and its pieces join the queue to be broken in turn.
    /// </summary>
    [Fact]
    public void Meat_pieces_keep_the_creatures_id_and_type_through_every_split_and_bits_come_last()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>(new Vector3(0, 10, 0), scale: 1.4f); // 15 × 1.96 × 1.4 + 1 = 42.2: a 36-piece first
        var first = new List<Food>();
        fish.onDestroyToFood += first.AddRange;
        fish.BreakIntoMeat();
        var big = Assert.IsType<Meat>(first[0]);
        Assert.Equal(36f, big.BonusValue);
        world.Step();

        var all = new List<Meat> { big };
        var queue = new Queue<Meat>(all);
        while (queue.Count > 0)
        {
            var meat = queue.Dequeue();
            var pieces = new List<Food>();
            meat.onDestroyToFood += pieces.AddRange;
            meat.BreakIntoMeat();
            world.Step();
            // The cast throws if any reported piece is not Meat, so the loop also proves that bits
            // are not reported through this event.
            foreach (var p in pieces.Cast<Meat>())
            {
                all.Add(p);
                queue.Enqueue(p);
            }
        }

        Assert.Equal(1 + 3 + 6 + 18, all.Count); // 36 → three 12s → six 6s → eighteen 2s
        Assert.All(all, m => Assert.Equal(big.OriginalFishRandomId, m.OriginalFishRandomId));
        Assert.All(all, m => Assert.Equal(typeof(Fish), m.OriginalFishType));
        // The smallest meat gives out its bits and stays, dead of nothing: it is not removed.
        var smallest = all.Where(m => m.BonusValue == 2f).ToList();
        Assert.All(smallest, m => Assert.True(m.IsAlive()));
        // Each of the eighteen smallest meats gives two bits worth 1 each, so 36 points remain 36
        // through the whole chain.
        Assert.Equal(18 * 2, CreatureWorld.Live<SimpleFood>().Count);
        Assert.Equal(18 * 2f, CreatureWorld.Live<SimpleFood>().Sum(b => b.GetExpValue()) , 3);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// The player's creature is passed as the one dealing the damage, in a world set to the
    /// tutorial. Exactly one error entry with this text is expected, so a second message would fail
    /// the test too.
    /// </summary>
    [Fact]
    public void Breaking_food_in_the_tutorial_shows_the_tip_and_logs_it_as_an_error()
    {
        using var world = new CreatureWorld();
        var player = world.Creature<Fish>(new Vector3(5, 0, 0));
        world.Player(player);
        world.Tutorial();
        var food = world.Food<Food>(setUp: f => f.SplitsInto.Add(PieceTemplate("piece")));

        food.TakeDamage(food.MaxHealth * 1.5f, player, LivingEntity.DamageType.Normal);

        Assert.Equal(["咬碎可以食用了"], world.Log.Errors);
    }

    /// <summary>
    /// Exp is a whole number of points and GetExpValue gives a tenth of it: 15 points are worth
    /// 1.5. The comparison allows for rounding at five decimals.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(15, 1.5f)]
    public void A_simple_piece_is_worth_a_tenth_of_its_points(int exp, float value)
    {
        using var world = new CreatureWorld();
        var bit = new GameObject("bit").AddComponent<SimpleFood>();
        bit.Exp = exp;
        world.Step();

        Assert.Equal(value, bit.GetExpValue(), 5);
        Assert.True(bit.canBeEaten);
        Assert.True(((IEatable)bit).Enabled);
        Assert.False(bit.IsPoisonous);
    }

    [Fact]
    public void A_simple_piece_shows_its_rest_part_only_at_rest_and_turns_upright_at_each_change()
    {
        using var world = new CreatureWorld();
        var go = new GameObject("bit");
        go.Transform.Rotation = Quat.Euler(40, 0, 20);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the body moves only at the velocity the test sets, so rest and motion
        // are under its control.
        body.UseGravity = false;
        go.AddComponent<SphereCollider>();
        var rest = new GameObject("rest");
        rest.Transform.SetParent(go.Transform, false);
        var bit = go.AddComponent<SimpleFood>();
        bit.DisableObjectOnMove = rest;
        bit.StraightUp = true;
        world.Step();

        // Starting to move is the first change: the rest part goes off and the tilt of 20 about Z
        // is brought back to 0.
        body.Velocity = new Vector3(0, 0, 3);
        world.Step();
        Assert.False(rest.ActiveSelf);
        Assert.Equal(0f, Quat.EulerAngles(go.Transform.Rotation).Z, 2);

        body.Velocity = Vector3.Zero;
        world.Step(2);
        Assert.True(rest.ActiveSelf);
        Assert.Equal(go.Transform.Position, bit.Position);
    }

    /// <summary>
    /// Looks one second before and about one second after the leftover time, so both clearing too
    /// early and not clearing at all are caught.
    /// </summary>
    [Theory]
    [InlineData(false)] // only simple pieces: the dead meat stays with them for a while
    [InlineData(true)]  // food pieces too: the meat goes at once, its pieces of both kinds after a while
    public void A_meats_uneaten_leftovers_are_cleared_after_their_time_but_not_one_being_swallowed(bool foodPieces)
    {
        using var world = new CreatureWorld();
        var bit = new GameObject("bit");
        bit.SetActive(false);
        bit.AddComponent<SimpleFood>();
        var meat = world.Food<Meat>(value: 2f, setUp: m =>
        {
            for (int i = 0; i < 3; i++) m.SplitsIntoSF.Add(bit.GetComponent<SimpleFood>()!);
            if (foodPieces) m.SplitsInto.Add(PieceTemplate("piece"));
        });
        var broken = new List<Food>();
        meat.onDestroyToFood += broken.AddRange;
        meat.TakeDamage(meat.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step();
        Assert.Equal(foodPieces ? 1 : 0, broken.Count);
        // The template is kept off, so its copies come off too; switched on, they lie as a map's would.
        List<SimpleFood> Lying() => EngineObject.FindObjectsOfType<SimpleFood>(true).Where(p => p.GameObject != bit).ToList();
        var pieces = Lying();
        Assert.Equal(3, pieces.Count);
        foreach (var p in pieces) p.GameObject.SetActive(true);
        world.Step();
        Assert.Equal(!foodPieces, meat.IsAlive());
        // A piece with Enabled off counts as being swallowed. It is the only one of the three that
        // must outlast the clearing.
        pieces[0].Enabled = false; // on its way down a throat

        world.Game.Seconds(Meat.LeftoverSeconds - 1f, 0.1);
        Assert.Equal(3, Lying().Count);
        Assert.Equal(!foodPieces, meat.IsAlive());
        Assert.All(broken, p => Assert.True(p.IsAlive()));

        world.Game.Seconds(2f, 0.1);
        Assert.Equal([pieces[0]], Lying());
        Assert.False(meat.IsAlive());
        Assert.All(broken, p => Assert.False(p.IsAlive()));
    }

    /// <summary>
    /// Both rows break one meat and ask for another from the same template; only the wait decides
    /// whether the same object returns. A reused meat has to pass the same checks as a newly built
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]                // still resting in its pool: the next meat is built anew
    [InlineData(Meat.PoolRest + 1f, true)] // rested: its tree comes back, as a new meat
    public void A_broken_meat_rests_in_its_pool_then_comes_back_as_a_new_meat(float wait, bool reused)
    {
        using var world = new CreatureWorld();
        var template = Resources.Load<GameObject>(ActiveThing.MeatFolder + "Meat2")!;
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Meat>()!;
        world.Step();
        // The mass, a listener, a fish type and a bitten entry are set or noted on the first life,
        // so that anything carried over into the next one shows up below.
        float mass = first.rigidbody!.Mass;
        var heard = new List<Food>();
        first.onDestroyToFood += heard.AddRange;
        first.OriginalFishType = typeof(Fish);
        first.Bitten.Add(first);
        // Meant for this life only: it must not remove the meat the tree becomes next.
        first.DestroySelf(Meat.PoolRest + 4f);
        // Saved as a number because first and next may be the same object, whose id changes with
        // its new life.
        long firstId = first.InstanceId;

        first.TakeDamage(first.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(2, heard.Count);
        Assert.False(first.IsAlive());
        world.Game.Seconds(wait, 0.1);

        var next = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Meat>()!;
        Assert.Equal(new Vector3(5f, 0f, 0f), next.Transform.Position);
        world.Step();
        Assert.Equal(reused, ReferenceEquals(first, next));
        Assert.True(next.InstanceId > firstId);
        Assert.Equal((false, mass, next.MaxHealth, 0), (next.Dead, next.rigidbody!.Mass, next.Health, next.Bitten.Count));
        Assert.Null(next.OriginalFishType);

        world.Game.Seconds(4f, 0.1);
        Assert.True(next.IsAlive(), "the delayed removal of its last life missed it");
        heard.Clear();
        var pieces = new List<Food>();
        next.onDestroyToFood += pieces.AddRange;
        next.TakeDamage(next.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        // One death handler and only this life's listeners: it breaks once, into the template's two pieces.
        Assert.Empty(heard);
        Assert.Equal(2, pieces.Count);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_bone_sinks_faster_than_the_water_lets_other_food()
    {
        using var world = new CreatureWorld();
        var bone = world.Food<Bone>(new Vector3(0, 10, 0));
        // With drag at zero the speed is just acceleration times time, so about -1 after one
        // second means a downward pull of about 1 unit per second squared.
        bone.rigidbody!.Drag = 0f;
        world.Seconds(1f);

        Assert.InRange(bone.rigidbody.Velocity.Y, -1.1f, -0.9f);
    }

    /// <summary>
    /// Makes a food worth 1 to be copied as a piece. It is switched off before its components are
    /// added, so the template does not take part as an active food, and gravity is off so that it
    /// does not pull the copies from their places.
    /// </summary>
    private static Food PieceTemplate(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var food = go.AddComponent<Food>();
        food.BonusValue = 1f;
        return food;
    }
}
