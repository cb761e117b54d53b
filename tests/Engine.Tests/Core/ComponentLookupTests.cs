namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// An object remembers its last lookups by type; every change a lookup can see must be answered at once: the first
/// live match in list order, by interface or base class, none when there is none.
/// </summary>
public class ComponentLookupTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public ComponentLookupTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    private interface ITasty;

    private class Snack : Behaviour, ITasty;

    private sealed class SaltySnack : Snack;

    private sealed class Shell : Behaviour;

    /// <summary>Where each lookup finds its answer in the object's list (-1: none): ITasty, Snack, SaltySnack, Shell, and ITasty by type.</summary>
    private static int[] Answers(GameObject go)
    {
        var list = go.Components.ToList();
        int At(object? c) => c is Component comp ? list.IndexOf(comp) : -1;
        // The shell first: a change that follows asking for it alone finds it remembered here.
        int shell = At(go.GetComponent<Shell>());
        return [At(go.GetComponent<ITasty>()), At(go.GetComponent<Snack>()), At(go.GetComponent<SaltySnack>()),
            shell, At(go.GetComponent(typeof(ITasty)))];
    }

    // The object starts as Transform, Snack, SaltySnack; each change is looked up at once and after the frame's teardown.
    public static TheoryData<string, int[], int[]> Changes => new()
    {
        { "a shell added after none was found", [1, 1, 2, 3, 1], [1, 1, 2, 3, 1] },
        { "the first snack destroyed", [2, 2, 2, -1, 2], [1, 1, 1, -1, 1] },
        { "the first snack destroyed now", [1, 1, 1, -1, 1], [1, 1, 1, -1, 1] },
        { "the salty snack destroyed", [1, 1, -1, -1, 1], [1, 1, -1, -1, 1] },
        { "both snacks destroyed, one added", [3, 3, -1, -1, 3], [1, 1, -1, -1, 1] },
        { "the object destroyed", [-1, -1, -1, -1, -1], [-1, -1, -1, -1, -1] },
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_lookup_after_a_change_finds_the_first_live_match(string change, int[] atOnce, int[] afterFrame)
    {
        var go = new GameObject("crab");
        var first = go.AddComponent<Snack>();
        var salty = go.AddComponent<SaltySnack>();
        // Every lookup is asked before the change, so a stale memory of it would show.
        Assert.Equal([1, 1, 2, -1, 1], Answers(go));
        switch (change)
        {
            case "a shell added after none was found":
                Assert.Null(go.GetComponent<Shell>());
                go.AddComponent<Shell>();
                break;
            case "the first snack destroyed": EngineObject.Destroy(first); break;
            case "the first snack destroyed now": EngineObject.DestroyImmediate(first); break;
            case "the salty snack destroyed": EngineObject.Destroy(salty); break;
            case "both snacks destroyed, one added":
                EngineObject.Destroy(first);
                EngineObject.Destroy(salty);
                Assert.Equal([-1, -1, -1, -1, -1], Answers(go));
                go.AddComponent<Snack>();
                break;
            case "the object destroyed": EngineObject.Destroy(go); break;
        }
        Assert.Equal(atOnce, Answers(go));
        _rt.Frame(0.02);
        Assert.Equal(afterFrame, Answers(go));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reused_copy_finds_its_components_again_and_not_the_ones_its_last_life_added(bool lifeAddsOne)
    {
        var template = GameObject.CreateDormant("Crab");
        template.AttachComponent(new Shell());
        var mouth = GameObject.CreateDormant("Mouth");
        mouth.Transform.AttachParentSilently(template.Transform);
        mouth.AttachComponent(new Snack());

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copyMouth = copy.Transform.GetChild(0).GameObject;
        Assert.NotNull(copy.GetComponentInChildren<ITasty>());
        if (lifeAddsOne) copy.AddComponent<SaltySnack>();
        Assert.Equal(lifeAddsOne ? 2 : -1, copy.Components.ToList().IndexOf((copy.GetComponent<ITasty>() as Component)!));

        EngineObject.Recycle(copy);
        _rt.Frame(0.02);
        // Asked while it waits in the pool: all its components are gone.
        Assert.Null(copy.GetComponent<Shell>());
        Assert.Null(copy.GetComponent<ITasty>());
        Assert.Null(copyMouth.GetComponent<ITasty>());

        var again = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Same(again.Components[1], again.GetComponent<Shell>());
        Assert.Null(again.GetComponent<ITasty>());
        Assert.Same(copyMouth.Components[1], copyMouth.GetComponent<ITasty>());
        Assert.Same(copyMouth.Components[1], again.GetComponentInChildren<Snack>());
    }
}
