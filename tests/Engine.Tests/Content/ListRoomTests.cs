namespace Tidewater.Engine.Tests.Content;

/// <summary>
/// A copied list keeps the room its source was made with: a sensor that refills a list each step up to a known size
/// must not grow it in mid-play in every copy of its template.
/// </summary>
public class ListRoomTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    private sealed class Pocket : Component
    {
        public List<GameObject> Seen = new(10);
        public List<int> Counts = new(16);
    }

    [Theory]
    // template items in each list, then how many the copy is filled with
    [InlineData(0, 10)]
    [InlineData(3, 10)]
    [InlineData(0, 16)]
    [InlineData(12, 12)]
    public void A_copy_filled_up_to_its_fields_room_allocates_nothing_and_keeps_the_template_items(int templateItems, int fill)
    {
        var template = GameObject.CreateDormant("Pocket");
        var pocket = new Pocket();
        for (int i = 0; i < templateItems; i++)
        {
            pocket.Seen.Add(template);
            pocket.Counts.Add(i + 1);
        }
        template.AttachComponent(pocket);
        var others = new GameObject[fill];
        for (int i = 0; i < fill; i++) others[i] = GameObject.CreateDormant("Other" + i);

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Pocket>()!;

        // The template's items come across, its references into the copy remapped.
        Assert.Equal(templateItems, copy.Seen.Count);
        Assert.All(copy.Seen, g => Assert.Same(copy.GameObject, g));
        Assert.Equal(Enumerable.Range(1, templateItems), copy.Counts);
        copy.Seen.Clear();
        copy.Counts.Clear();
        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int seenRoom = System.Math.Min(fill, System.Math.Max(10, templateItems));
            for (int i = 0; i < seenRoom; i++) copy.Seen.Add(others[i]);
            int countRoom = System.Math.Min(fill, System.Math.Max(16, templateItems));
            for (int i = 0; i < countRoom; i++) copy.Counts.Add(i);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
    }

    // A creature's copy takes children in play (the action it casts, its sounds), often in a frame where nothing else
    // is made; a copy without children of its own (a sound, a spark) is given no room it would never use.
    [Theory]
    // the template's children, the children the copy then takes
    [InlineData(8, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    public void A_copys_top_object_takes_a_few_more_children_without_allocating(int templateChildren, int added)
    {
        var template = GameObject.CreateDormant("Creature");
        for (int i = 0; i < templateChildren; i++) GameObject.CreateDormant("Part" + i).Transform.AttachParentSilently(template.Transform);
        var extra = new GameObject[added];
        for (int i = 0; i < added; i++) extra[i] = new GameObject("Extra" + i);
        // A first copy takes and gives back the extras once, so the measured copy meets no first-time work.
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        foreach (var e in extra) e.Transform.SetParent(first.Transform, false);
        foreach (var e in extra) e.Transform.SetParent(null, false);
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var lone = EngineObject.Instantiate(GameObject.CreateDormant("Spark"), Vector3.Zero, Quaternion.Identity);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var e in extra) e.Transform.SetParent(copy.Transform, false);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        Assert.Equal(templateChildren + added, copy.Transform.ChildCount);
        Assert.Equal(extra.Select(e => e.Transform), copy.Transform.Children.Skip(templateChildren));
        Assert.Equal(0, lone.Transform._children.Capacity);
    }
}
