namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// The memory hints are called from a creature's step on whatever it holds, and that may be nothing, a list with
/// nothing in it, or a part already destroyed: none of them throws, and none changes what it was given.
/// </summary>
public class CacheHintTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    private sealed class Part : Behaviour
    {
    }

    [Fact]
    public void Hints_on_nothing_empty_or_destroyed_neither_throw_nor_change_anything()
    {
        var go = new GameObject("Creature");
        var part = go.AddComponent<Part>();
        var gone = new GameObject("Gone").AddComponent<Part>();
        EngineObject.DestroyImmediate(gone.GameObject);
        var items = new List<object> { part, "mouth" };
        var empty = new List<object>();

        var error = Record.Exception(() =>
        {
            CacheHint.Object(null);
            CacheHint.Object(part, 0);
            CacheHint.Object(part, 100);
            CacheHint.Lines(null, 2, 21);
            CacheHint.Lines(part, 0, 0);
            CacheHint.Lines(part, -4, 100);
            CacheHint.Lines(part, 2, 21);
            CacheHint.GameObjectOf(null);
            CacheHint.GameObjectOf(part);
            CacheHint.GameObjectOf(gone);
            CacheHint.ItemsOf<object>(null);
            CacheHint.ItemsOf(empty);
            CacheHint.ItemsOf(items);
        });

        Assert.Null(error);
        Assert.Equal([part, "mouth"], items);
        Assert.Empty(empty);
        Assert.True(part.IsAlive() && go.ActiveSelf);
    }
}
