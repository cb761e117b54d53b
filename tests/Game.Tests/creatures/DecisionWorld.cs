using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Creatures;

/// <summary>A fish species for the decision tests; it never roams on its own, so its rolls are the decisions' only.</summary>
internal class Minnow : Fish
{
    public int Slaps;

    protected override void RandomMovement(float ACTION) { }

    public override void SlapTail() => Slaps++;
}

/// <summary>A second fish species.</summary>
internal class Roach : Fish
{
    protected override void RandomMovement(float ACTION) { }
}

/// <summary>A predator species.</summary>
internal class Pike : Predator
{
    protected override void RandomMovement(float ACTION) { }
}

/// <summary>A creature that is no fish, so only the base pursuit and flight run.</summary>
internal class Walker : LivingEntity
{
    public int Dodges;

    protected override void RandomMovement(float ACTION) { }

    protected override void DodgeObtacle() => Dodges++;
}

/// <summary>A boss: ordinary creatures do not hunt it.</summary>
internal class Leviathan : Walker
{
    public override bool IsBoss => true;
}

/// <summary>
/// The bite tests' sea (hand-driven creatures with a mouth and a vision sensor, near the camera) with a mode, a
/// difficulty and a water surface high above, plus the calls the decision tests make: the protected state steps by
/// name, what a creature sees, obstacles, and collisions made by hand. The clock is past the first second: no sprint switch is
/// too early and the far food search is due.
/// </summary>
internal sealed class DecisionWorld : IDisposable
{
    public readonly BiteWorld Sea;

    public DecisionWorld(Gameplay.Mode mode = Gameplay.Mode.Deathmatch, Gameplay.Difficult difficulty = Gameplay.Difficult.Harmonic, int seed = 1)
    {
        Sea = new BiteWorld(seed, mode);
        ActiveThing.WaterLevel = 100f;
        Sea.Seconds(1.1);
        // The gameplay store reads the stored choice when it starts; the test's comes after.
        Gameplay.GM = mode;
        Gameplay.Diff = difficulty;
    }

    public T Creature<T>(Vector3 position, float scale = 1f, string? name = null, ActiveThing.MouthType mouth = ActiveThing.MouthType.Teeth) where T : LivingEntity
    {
        var e = Sea.Creature<T>(position, scale, mouth, name: name);
        e.Energy = 1f;
        e.RecalculatePositionUpdate(); // the cached heading, before its first physics step
        return e;
    }

    /// <summary>As <see cref="Creature{T}"/>, with <paramref name="setUp"/> adding what the creature finds when it starts.</summary>
    public T CreatureWith<T>(Vector3 position, float scale, Action<GameObject> setUp) where T : LivingEntity
    {
        var e = Sea.Creature<T>(position, scale, setUp: setUp);
        e.Energy = 1f;
        e.RecalculatePositionUpdate();
        return e;
    }

    public T Food<T>(Vector3 position, float value = 1f, float scale = 1f) where T : Food
    {
        var f = Sea.Thing<T>(position, scale);
        f.BonusValue = value;
        return f;
    }

    /// <summary>What <paramref name="e"/> sees, nearest first.</summary>
    public static void Sees(LivingEntity e, params ActiveThing[] things)
    {
        e.View!.thingsIn.Clear();
        e.View.thingsIn.AddRange(things);
    }

    /// <summary>A rock that hides what lies behind it (the obstacle layer blocks vision).</summary>
    public static GameObject Rock(Vector3 position, float size = 1f)
    {
        var rock = new GameObject("Rock") { Layer = GameLayers.Obstacles };
        rock.Transform.Position = position;
        rock.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        return rock;
    }

    /// <summary>Sorts every thing into the map's cell at once, as the cell's periodic pass would.</summary>
    public void Bucket() => Sea.Map.Root!.ForceRefresh();

    public void Seconds(double seconds) => Sea.Seconds(seconds);

    /// <summary>Runs a protected or private step of the creature by name (virtual calls reach the species' override).</summary>
    public static object? Run(LivingEntity e, string method, params object?[] args)
    {
        var m = FindMethod(e.GetType(), method, args.Length)
            ?? throw new MissingMethodException(e.GetType().Name, method);
        try { return m.Invoke(e, args); }
        catch (TargetInvocationException t) when (t.InnerException is not null) { throw t.InnerException; }
    }

    private static MethodInfo? FindMethod(Type? type, string name, int arity)
    {
        for (; type is not null; type = type.BaseType)
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == arity) return m;
        return null;
    }

    /// <summary>A collision of <paramref name="with"/>'s collider, as the engine reports it.</summary>
    public static Collision Touch(Component with, Vector3 relativeVelocity = default)
    {
        var c = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(c, with.GetComponent<Collider>());
        typeof(Collision).GetProperty(nameof(Collision.RelativeVelocity))!.SetValue(c, relativeVelocity);
        return c;
    }

    /// <summary>Scripts the next rolls; the unscripted ones come from the seeded generator.</summary>
    public static void Rolls(params float[] values) => Random.Script(values);

    public void Dispose()
    {
        Random.Script();
        Gameplay.Diff = Gameplay.Difficult.Easy;
        Gameplay.GM = Gameplay.Mode.ALL;
        Sea.Dispose();
    }
}
