using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Creatures;

public class SensorTests
{
    /// <summary>A creature whose mouth sensor runs, facing +z at the origin.</summary>
    private static Fish Biter(CreatureWorld world, float scale = 1f, Action<Fish>? setUp = null)
    {
        var fish = world.Creature(Vector3.Zero, scale, setUp: setUp);
        fish.Eater!.GameObject.SetActive(true);
        world.Step();
        return fish;
    }

    [Fact]
    public void The_mouth_lists_eatables_ahead_and_skips_the_creature_itself()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var food = world.Food<Food>(new Vector3(0, 0, 1.2f), scale: 0.4f);
        var behind = world.Food<Food>(new Vector3(0, 0, -3f), scale: 0.4f);

        world.Step();

        Assert.Equal([food], fish.Eater!.thingsIn);
        Assert.DoesNotContain(behind, fish.Eater.thingsIn);
        Assert.False(fish.Eater.GetComponent<SphereCollider>().IsAlive()); // it sweeps: no shape of it stays in the world
        Assert.Equal(0.36f, fish.Eater.Radius, 4);
    }

    [Fact]
    public void A_thing_already_inside_the_mouth_when_the_sweep_starts_is_listed()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var inside = world.Food<Food>(new Vector3(0, 0, 0.55f), scale: 0.3f); // overlaps the mouth sphere at its start

        world.Step();

        Assert.Contains(inside, fish.Eater!.thingsIn);
    }

    [Fact]
    public void Switching_the_mouth_off_empties_its_list()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        world.Food<Food>(new Vector3(0, 0, 1.2f), scale: 0.4f);
        world.Step();
        Assert.NotEmpty(fish.Eater!.thingsIn);

        fish.Eater.GameObject.SetActive(false);

        Assert.Empty(fish.Eater.thingsIn);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Of_trigger_zones_only_a_floating_cloud_is_listed(bool floater, bool listed)
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        Food zone = floater
            ? world.Food<PassiveFloater>(new Vector3(0, 0, 1.2f), scale: 0.4f)
            : world.Food<Food>(new Vector3(0, 0, 1.2f), scale: 0.4f);
        zone.GetComponent<SphereCollider>()!.IsTrigger = true;

        world.Step(2);

        Assert.Equal(listed, fish.Eater!.thingsIn.Contains(zone));
    }

    [Fact]
    public void A_creatures_mouth_takes_the_player_in_only_after_the_player_hurt_it()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var player = world.Creature<Fish>(new Vector3(0, 0, 1.3f), scale: 0.5f);
        world.Player(player);
        world.Step();
        Assert.DoesNotContain(player, fish.Eater!.thingsIn);

        player.DealDamage(fish, 0.01f, LivingEntity.DamageType.Normal);
        world.Step();

        Assert.Contains(player, fish.Eater.thingsIn);
    }

    [Fact]
    public void The_players_mouth_reaches_half_as_wide_again()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var aside = world.Food<Food>(new Vector3(0.55f, 0, 0.9f), scale: 0.2f);
        world.Step();
        Assert.DoesNotContain(aside, fish.Eater!.thingsIn);

        world.Player(fish);
        world.Step();

        Assert.Contains(aside, fish.Eater.thingsIn);
    }

    [Fact]
    public void The_mouth_follows_the_creatures_size_one_change_late()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var far = world.Food<Food>(new Vector3(0, 0, 1.9f), scale: 0.2f);
        world.Step();
        Assert.DoesNotContain(far, fish.Eater!.thingsIn);

        fish.Scale = 1.5f; // the sensor still reads scale 1
        world.Step();
        Assert.DoesNotContain(far, fish.Eater.thingsIn);
        fish.Scale = 2f;   // now it reads 1.5
        world.Step();

        Assert.Contains(far, fish.Eater.thingsIn);
    }

    [Fact]
    public void Things_ahead_are_listed_nearest_first_each_as_itself_between_colliders_of_one_body()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var near = world.Food<Food>(new Vector3(0, 0, 0.9f), scale: 0.2f, setUp: f =>
        {
            var second = new GameObject("second");
            second.Transform.SetParent(f.Transform, false);
            second.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
            second.AddComponent<SphereCollider>();
        });
        near.Transform.Find("second")!.GameObject.Layer = 10;
        var middle = world.Food<Food>(new Vector3(0, 0, 1.2f), scale: 0.2f);
        var far = world.Food<Food>(new Vector3(0, 0, 1.5f), scale: 0.2f);
        world.Step(2);

        Assert.Equal([near, near, middle, far], fish.Eater!.thingsIn);
    }

    [Fact]
    public void A_thing_with_two_colliders_on_its_body_is_listed_twice()
    {
        using var world = new CreatureWorld();
        var fish = Biter(world);
        var food = world.Food<Food>(new Vector3(0, 0, 1.2f), scale: 0.4f, setUp: f =>
        {
            var second = new GameObject("second");
            second.Transform.SetParent(f.Transform, false);
            second.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
            second.Layer = 10;
            second.AddComponent<SphereCollider>();
        });
        food.Transform.Find("second")!.GameObject.Layer = 10;
        world.Step(2);

        Assert.Equal(2, fish.Eater!.thingsIn.Count(t => ReferenceEquals(t, food)));
    }

    /// <summary>Sorts the things into their map cells, as the partition does a few times a second, then refreshes.</summary>
    private static void Refresh(CreatureWorld world, ViewRadius view)
    {
        world.Map.Root!.ForceRefresh();
        view.Refresh();
    }

    private static ViewRadius Viewer(CreatureWorld world, LivingEntity e)
    {
        var view = new GameObject("View");
        view.Transform.SetParent(e.Transform, false);
        return view.AddComponent<ViewRadius>();
    }

    [Fact]
    public void Vision_confronts_newcomers_in_range_nearest_first_and_never_itself()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var far = world.Food<Food>(new Vector3(0, 0, 6f));
        var near = world.Food<Food>(new Vector3(0, 0, 2f));
        var outside = world.Food<Food>(new Vector3(0, 0, 7f)); // exactly at the range: not added

        Refresh(world, view);

        Assert.Same(view, fish.View);
        Assert.Equal([far, near], fish.Confronted);
        Assert.Equal([near, far], view.thingsIn);
        Assert.DoesNotContain(outside, view.thingsIn);
        Refresh(world, view);
        Assert.Equal(2, fish.Confronted.Count); // known things are not confronted again
    }

    [Fact]
    public void Vision_reads_where_things_are_now_between_two_sorts_of_the_cells()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var other = Viewer(world, world.Creature<ConfrontLog>(new Vector3(0f, 0f, -8f)));
        var comer = world.Food<Food>(new Vector3(0, 0, 9f));
        var goer = world.Food<Food>(new Vector3(0, 0, 3f));
        Refresh(world, view);
        Assert.Equal([goer], view.thingsIn);

        // The cells keep their lists: only the positions change, and a second sensor of the cell looks first.
        comer.Position = new Vector3(0, 0, 2f);
        goer.Position = new Vector3(0, 0, 8f);
        other.Refresh();
        view.Refresh();

        Assert.Equal([comer], view.thingsIn);
        Assert.Equal([goer], fish.Missed);
    }

    [Fact]
    public void Vision_misses_at_most_one_thing_per_refresh_and_keeps_a_thing_exactly_at_its_range()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var a = world.Food<Food>(new Vector3(0, 0, 2f));
        var b = world.Food<Food>(new Vector3(0, 0, 3f));
        var c = world.Food<Food>(new Vector3(0, 0, 4f));
        Refresh(world, view);

        a.Position = b.Position = new Vector3(0, 0, 20f);
        c.Position = new Vector3(0, 0, 7f);
        Refresh(world, view);
        Assert.Single(fish.Missed);
        Refresh(world, view);

        Assert.Equal(2, fish.Missed.Count);
        Assert.Equal([c], view.thingsIn);
    }

    [Fact]
    public void A_thing_dropped_from_the_view_while_confronting_is_taken_in_again_in_the_same_refresh()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var newcomer = world.Food<Food>(new Vector3(0, 0, 20f)); // out of sight at first, looked at first
        var known = world.Food<Food>(new Vector3(0, 0, 4f));
        Refresh(world, view);
        fish.WhenConfronting = t =>
        {
            if (ReferenceEquals(t, newcomer)) view.thingsIn.Remove(known);
        };

        newcomer.Position = new Vector3(0, 0, 3f);
        Refresh(world, view);

        Assert.Equal([known, newcomer, known], fish.Confronted);
        Assert.Equal([newcomer, known], view.thingsIn);
    }

    [Fact]
    public void A_thing_brought_into_the_cell_while_confronting_is_confronted_in_the_same_refresh()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var first = world.Food<Food>(new Vector3(0, 0, 2f));
        Food? brought = null;
        fish.WhenConfronting = t =>
        {
            if (brought is not null) return;
            brought = world.Food<Food>(new Vector3(0, 0, 3f));
            // The cell's list of what it shows is gathered again, in place, while the scan is in it.
            world.Map.Root!.ForceRefresh();
            _ = fish.Branch!.ObjectsVisible;
        };

        Refresh(world, view);

        Assert.NotNull(brought);
        Assert.Equal([first, brought], fish.Confronted);
        Assert.Equal([first, brought], view.thingsIn);
    }

    [Fact]
    public void A_destroyed_thing_leaves_the_view_without_a_miss()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var a = world.Food<Food>(new Vector3(0, 0, 2f));
        Refresh(world, view);

        EngineObject.Destroy(a.GameObject);
        Refresh(world, view);

        Assert.Empty(view.thingsIn);
        Assert.Empty(fish.Missed);
    }

    [Theory]
    [InlineData(typeof(ConfrontLog), false)]
    [InlineData(typeof(CarpLog), true)]
    [InlineData(typeof(HammerheadShark), true)]
    public void A_hidden_thing_is_missed_unless_the_viewer_sees_hidden_things(Type kind, bool kept)
    {
        using var world = new CreatureWorld();
        var go = new GameObject("viewer");
        go.AddComponent<Rigidbody>().UseGravity = false;
        var fish = (LivingEntity)go.AddComponent(kind);
        var view = Viewer(world, fish);
        world.Step();
        var a = world.Food<Food>(new Vector3(0, 0, 2f));
        Refresh(world, view);

        a.Invisible = true;
        Refresh(world, view);

        Assert.Equal(kept, view.thingsIn.Contains(a));
    }

    // A crowd swimming into sight is taken in at once: the list that filled up at its first sight made room for all
    // the cell shows, so the refresh that meets the crowd allocates nothing.
    [Theory]
    [InlineData(12, 1)]
    [InlineData(40, 3)]
    [InlineData(60, 6)]
    public void A_crowd_swimming_into_sight_is_taken_in_without_allocating(int crowd, int nearAtFirst)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var things = new List<Food>();
        for (int i = 0; i < crowd; i++)
        {
            // The first few just ahead, the rest on a ring just out of sight, in the cells the viewer sees.
            float angle = i * MathF.Tau / crowd;
            var at = i < nearAtFirst ? new Vector3(0f, 0f, 1f + i * 0.5f) : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 8f;
            things.Add(world.Food<Food>(at, scale: 0.2f));
        }
        var view = Viewer(world, fish);
        Refresh(world, view);
        Assert.Equal(crowd + 1, fish.Branch!.ObjectsVisible.Count);
        Assert.Equal(nearAtFirst, view.thingsIn.Count);

        for (int i = nearAtFirst; i < crowd; i++) things[i].Position = new Vector3(i % 2 * 0.4f, 0f, 1.03f + i * 0.09f);
        world.Map.Root!.ForceRefresh();
        _ = fish.Branch.ObjectsVisible; // the cell's list is built again on its first read: before the count starts
        long before = GC.GetAllocatedBytesForCurrentThread();
        view.Refresh();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(crowd, view.thingsIn.Count);
        Assert.Equal(0, bytes);
    }

    // A sensor that woke where little was about meets a crowd later (a shoal and the meat of a fight coming into
    // its cell): dozens of sensors meet it in the same refresh, so none of their lists may have to grow for it.
    [Theory]
    [InlineData(100)]
    [InlineData(400)]
    public void A_crowd_coming_into_a_cell_that_showed_little_is_taken_in_without_allocating(int crowd)
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Food<Food>(new Vector3(0f, 0f, 1f), scale: 0.2f);
        var view = Viewer(world, fish);
        Refresh(world, view);
        Assert.Single(view.thingsIn);

        // The crowd comes while the sensor waits between refreshes.
        view.Enabled = false;
        var things = new List<ActiveThing>();
        for (int i = 0; i < crowd; i++)
            things.Add(world.Food<Food>(new Vector3(i % 20 * 0.25f - 2.5f, 0f, 1.5f + i / 20 * 0.2f), scale: 0.2f));
        things.Add(fish);
        ViewRadius.SortByDistance(Vector3.Zero, things); // the sort's shared buffers grow once per process, as in play
        world.Map.Root!.ForceRefresh();
        Assert.Equal(crowd + 2, fish.Branch!.ObjectsVisible.Count); // the cell's list is built again on its first read: before the count starts
        long before = GC.GetAllocatedBytesForCurrentThread();
        view.Refresh();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(crowd + 1, view.thingsIn.Count);
        Assert.Equal(0, bytes);
    }

    // A destroyed sensor's list goes to the next sensor that wakes. The newcomer must start blind (so it confronts
    // all it sees), and whatever still holds the gone creature must see nothing through it, then or later.
    [Fact]
    public void A_sensor_that_takes_a_destroyed_ones_list_starts_blind_and_the_destroyed_one_stays_blind()
    {
        using var world = new CreatureWorld();
        var gone = world.Creature<ConfrontLog>();
        var goneView = Viewer(world, gone);
        var a = world.Food<Food>(new Vector3(0, 0, 2f));
        var b = world.Food<Food>(new Vector3(0, 0, 3f));
        Refresh(world, goneView);
        var list = goneView.thingsIn;
        Assert.Equal([a, b], list);

        EngineObject.Destroy(gone.GameObject);
        world.Step();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        Assert.Same(list, view.thingsIn); // the list was handed on, so the case below is the one that matters
        Assert.Empty(view.thingsIn);
        Refresh(world, view);

        Assert.Equal([a, b], fish.Confronted);
        Assert.Equal([a, b], view.thingsIn);
        Assert.Empty(goneView.thingsIn);
    }

    private sealed class GoingView : ViewRadius
    {
        public void Go() => OnDestroy();
    }

    // A crowded map loses a shoal of creatures at once: every sensor's list goes on, with the room its crowd grew,
    // and the stack that keeps them grows nothing in that frame.
    [Fact]
    public void A_shoal_of_sensors_going_at_once_hands_every_list_on_with_its_room()
    {
        const int shoal = 120;
        using var world = new CreatureWorld();
        var going = new List<GoingView>(shoal);
        for (int i = 0; i < shoal; i++)
        {
            var e = world.Creature<ConfrontLog>(new Vector3(3f * i, 0, 0));
            var view = new GameObject("View");
            view.Transform.SetParent(e.Transform, false);
            var v = view.AddComponent<GoingView>();
            v.thingsIn.Capacity = 8; // as a crowd in sight grew it
            v.Enabled = false; // it goes by hand below, so it must not refresh into the gone sensors' list
            going.Add(v);
        }
        var lists = going.Select(v => v.thingsIn).ToHashSet();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var v in going) v.Go();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var next = Enumerable.Range(0, shoal).Select(i => Viewer(world, world.Creature<ConfrontLog>(new Vector3(3f * i, 0, 9f)))).ToList();

        Assert.Equal(0L, bytes);
        Assert.All(going, v => Assert.Empty(v.thingsIn));
        // Every list of the shoal went to one of the next sensors, with its room.
        Assert.Subset(next.Select(v => v.thingsIn).ToHashSet(), lists);
        Assert.All(next, v => Assert.True(v.thingsIn.Capacity >= 8));
    }

    public enum Crowd { Shuffled, NearlySorted, Ties, Gone, One }

    // The sight list comes out in the order a plain sort by distance gives on the same list, equal distances (things
    // on one spot, gone things) included: an insertion sort must not leave equal things in another order.
    [Theory]
    [InlineData(Crowd.Shuffled)]
    [InlineData(Crowd.NearlySorted)]
    [InlineData(Crowd.Ties)]
    [InlineData(Crowd.Gone)]
    [InlineData(Crowd.One)]
    public void The_sight_list_sorts_as_a_plain_sort_by_distance_does(Crowd crowd)
    {
        using var world = new CreatureWorld(seed: 5);
        var rng = new System.Random(8);
        int n = crowd == Crowd.One ? 1 : 40;
        var things = new List<ActiveThing>();
        for (int i = 0; i < n; i++)
        {
            float z = crowd switch
            {
                Crowd.Ties => 1f + i % 4, // ten things on each of four spots
                Crowd.NearlySorted => 1f + i * 0.1f + (i == 20 ? 0.25f : 0f),
                _ => 1f + (float)rng.NextDouble() * 8f,
            };
            things.Add(world.Food<Food>(new Vector3(0f, 0f, z)));
        }
        if (crowd == Crowd.Gone)
            foreach (var t in things.Where((_, i) => i % 7 == 0).ToList()) EngineObject.Destroy(t.GameObject);
        world.Step();
        if (crowd is Crowd.Shuffled or Crowd.Ties or Crowd.Gone) things = things.OrderBy(_ => rng.Next()).ToList();

        var expected = things.ToArray();
        var keys = expected.Select(t => t.IsAlive() ? Vector3.DistanceSquared(Vector3.Zero, t.Position) : float.MaxValue).ToArray();
        Array.Sort(keys, expected);
        ViewRadius.SortByDistance(Vector3.Zero, things);

        Assert.Equal(expected, things);
    }

    [Fact]
    public void Vision_refreshes_once_more_than_a_seventh_of_a_second_has_passed()
    {
        using var world = new CreatureWorld();
        Time.FixedDeltaTime = 0.02f;
        var fish = world.Creature<ConfrontLog>();
        world.Food<Food>(new Vector3(0, 0, 2f));
        world.Map.Root!.ForceRefresh();
        Viewer(world, fish);

        // Frames of 0.02 s: the eighth one passes 1/7 s.
        var firstAt = StepsUntil(world, () => fish.Confronted.Count == 1);
        world.Food<Food>(new Vector3(0, 0, 3f)); // one frame
        world.Map.Root.ForceRefresh();
        var secondAt = StepsUntil(world, () => fish.Confronted.Count == 2);

        Assert.Equal(8, firstAt);
        Assert.Equal(7, secondAt);
    }

    [Fact]
    public void A_viewer_outside_every_cell_keeps_its_list_unchanged()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<ConfrontLog>();
        var view = Viewer(world, fish);
        var a = world.Food<Food>(new Vector3(0, 0, 2f));
        Refresh(world, view);
        world.Food<Food>(new Vector3(0, 0, 3f));
        a.Position = new Vector3(0, 0, 50f);

        fish.Branch = null;
        view.Refresh();

        Assert.Equal([a], view.thingsIn);
        Assert.Single(fish.Confronted);
        Assert.Empty(fish.Missed);
    }

    private static int StepsUntil(CreatureWorld world, Func<bool> done)
    {
        for (int i = 1; i <= 100; i++)
        {
            world.Step();
            if (done()) return i;
        }
        return -1;
    }
}

public class ConfrontLog : Fish
{
    public readonly List<ActiveThing> Confronted = new();
    public readonly List<ActiveThing> Missed = new();

    public Action<ActiveThing>? WhenConfronting;

    public override void Confront(ActiveThing other)
    {
        Confronted.Add(other);
        WhenConfronting?.Invoke(other);
    }

    public override void Miss(ActiveThing other) => Missed.Add(other);
}

public class CarpLog : Carp
{
}
