using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The trigger on a crab's claw: it keeps the things whose bodies are inside it. The claw attack itself is the
/// crab's damage action; nothing reads the list yet.
/// </summary>
public class CrabDamager : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    /// <summary>The owning crab, set on the template.</summary>
    public Crab? c;

    // Room for a crowd of a colony in one claw from the start: growing it later allocates in the middle of play.
    public List<ActiveThing> thingsIn = new(24);
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (c.IsAlive()) c!.Damager = this;
    }

    private static readonly Predicate<ActiveThing> s_gone = static t => !t.IsAlive();

    protected override void OnTriggerEnter(Collider other)
    {
        var thing = ThingOf(other);
        if (!thing.IsAlive() || IndexOf(thing!) >= 0) return;
        // A thing destroyed inside the claw never leaves it: drop those before the list would grow for a newcomer,
        // so a claw in a busy colony neither keeps the dead nor allocates.
        if (thingsIn.Count == thingsIn.Capacity) thingsIn.RemoveAll(s_gone);
        thingsIn.Add(thing!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var thing = ThingOf(other);
        if (!thing.IsAlive()) return;
        int at = IndexOf(thing!);
        if (at >= 0) thingsIn.RemoveAt(at);
    }

    // By reference, as the list's own search compares these (no thing redefines equality), without its comparer:
    // a claw in a colony is entered and left dozens of times a frame.
    private int IndexOf(ActiveThing thing)
    {
        var list = thingsIn;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], thing)) return i;
        return -1;
    }

    private ActiveThing? ThingOf(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return null;
        if (c.IsAlive() && ReferenceEquals(body, c!.rigidbody)) return null;
        var thing = body!.GetComponent<ActiveThing>();
        return thing.IsAlive() ? thing : null;
    }
}
