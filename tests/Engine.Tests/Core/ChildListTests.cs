namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// A transform's children: a crowd that swells a list past its own room and leaves again gives the larger array back
/// for the next crowd, and the list keeps its order through adds, removals and moves on either side of its room.
/// </summary>
public class ChildListTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    // Sounds hung on one creature after another, as a colony's bites hang each crunch on its prey for a moment.
    [Theory]
    // the template's children, the sounds one creature carries at once
    [InlineData(2, 12)]
    [InlineData(6, 40)]
    [InlineData(0, 5)]
    public void Crowds_coming_and_going_on_one_creature_after_another_allocate_nothing_after_the_first(int parts, int crowd)
    {
        var template = GameObject.CreateDormant("Creature");
        for (int i = 0; i < parts; i++) GameObject.CreateDormant("Part" + i).Transform.AttachParentSilently(template.Transform);
        var creatures = Enumerable.Range(0, 12).Select(_ => EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)).ToArray();
        var manager = new GameObject("Sounds");
        var sounds = Enumerable.Range(0, crowd).Select(i => new GameObject("sound" + i)).ToArray();
        foreach (var s in sounds) s.Transform.SetParent(manager.Transform, false);
        int home = creatures[1].Transform._children.Capacity;
        var carried = new int[creatures.Length];
        var last = new Transform[creatures.Length];
        // The first creature's crowd meets whatever is made once a run.
        Visit(0);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < creatures.Length; i++) Visit(i);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        // Each carried the whole crowd after its own parts, and has only its parts again.
        Assert.All(carried, n => Assert.Equal(parts + crowd, n));
        Assert.All(last, t => Assert.Same(sounds[crowd - 1].Transform, t));
        foreach (var c in creatures)
        {
            Assert.Equal(Enumerable.Range(0, parts).Select(i => "Part" + i), c.Transform.Children.Select(t => t.GameObject.Name));
            Assert.Equal(home, c.Transform._children.Capacity);
        }
        Assert.Equal(sounds.Select(s => s.Transform), manager.Transform.Children);

        void Visit(int i)
        {
            var creature = creatures[i].Transform;
            foreach (var s in sounds) s.Transform.SetParent(creature, true);
            carried[i] = creature.ChildCount;
            last[i] = creature.GetChild(creature.ChildCount - 1);
            foreach (var s in sounds) s.Transform.SetParent(manager.Transform, true);
        }
    }

    [Fact]
    public void Lists_outgrowing_their_room_after_the_spares_ran_out_find_them_again_once_a_transform_is_made()
    {
        // A colony's bones each hold a dozen children for good, more than the spares of their size (and than a
        // thread keeps); later forty creatures carrying eight each take one more, with a transform made in between.
        static Transform Parent(string name, int children)
        {
            var parent = new GameObject(name).Transform;
            for (int i = 0; i < children; i++) new GameObject(name + "." + i).Transform.SetParent(parent, false);
            return parent;
        }
        var crowd = Enumerable.Range(0, 40).Select(i => Parent("creature " + i, 8)).ToList();
        var more = Enumerable.Range(0, 40).Select(i => new GameObject("sound " + i).Transform).ToList();
        var bones = Enumerable.Range(0, 150).Select(i => Parent("bone " + i, 12)).ToList();
        _ = new GameObject("coin");

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < crowd.Count; i++) more[i].SetParent(crowd[i], false);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        for (int i = 0; i < crowd.Count; i++)
            Assert.Equal(Enumerable.Range(0, 8).Select(k => $"creature {i}.{k}").Append("sound " + i), crowd[i].Children.Select(t => t.GameObject.Name));
        Assert.All(bones, b => Assert.Equal(12, b.ChildCount));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 10)]
    [InlineData(42, 30)]
    public void Adds_removals_and_moves_across_the_lists_own_room_keep_the_order_a_plain_list_would(int seed, int most)
    {
        var template = GameObject.CreateDormant("Creature");
        GameObject.CreateDormant("Body").Transform.AttachParentSilently(template.Transform);
        var parent = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).Transform;
        var model = new List<Transform>(parent.Children);
        var pool = Enumerable.Range(0, most).Select(i => new GameObject("c" + i).Transform).ToList();
        var rng = new System.Random(seed);

        for (int step = 0; step < 400; step++)
        {
            var t = pool[rng.Next(pool.Count)];
            int roll = rng.Next(10);
            if (roll < 5 && t.Parent != parent)
            {
                t.SetParent(parent, false);
                model.Add(t);
            }
            else if (roll < 8 && t.Parent == parent)
            {
                t.SetParent(null, false);
                model.Remove(t);
            }
            else if (t.Parent == parent)
            {
                int to = rng.Next(model.Count + 2);
                t.SetSiblingIndex(to);
                model.Remove(t);
                model.Insert(System.Math.Clamp(to, 0, model.Count), t);
            }
            Assert.Equal(model, parent.Children);
            Assert.Equal(model.Count, parent.ChildCount);
            for (int i = 0; i < model.Count; i++)
            {
                Assert.Same(model[i], parent.GetChild(i));
                Assert.Equal(i, model[i].GetSiblingIndex());
            }
        }
    }

    [Fact]
    public void Changing_the_children_during_a_walk_throws_as_a_list_does()
    {
        var parent = new GameObject("Parent").Transform;
        for (int i = 0; i < 3; i++) new GameObject("c" + i).Transform.SetParent(parent, false);

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var c in parent.Children) new GameObject("late").Transform.SetParent(parent, false);
        });
        Assert.Equal(4, parent.ChildCount);
    }
}
