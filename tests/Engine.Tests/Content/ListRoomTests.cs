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
}
