using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Actions;

/// <summary>
/// A small headless scene for biting and eating: a map, creatures made in code (body, collider, mouth sensor,
/// vision sensor) and a hand-fed mouth, so a test decides exactly what lies in a creature's mouth.
/// </summary>
internal sealed class BiteWorld : IDisposable
{
    public readonly TestGame Game;
    public readonly Map Map;

    public BiteWorld(int seed = 1, Gameplay.Mode mode = Gameplay.Mode.Deathmatch)
    {
        Game = new TestGame(seed);
        ActiveThing.WaterLevel = 1000f; // everything swims deep under the surface
        Map = new GameObject("Map").AddComponent<Map>();
        Gameplay.Instance.GameMode = mode;
        Gameplay.GM = mode;
    }

    public CapturingLogSink Log => Game.Log;

    /// <summary>A creature of class <typeparamref name="T"/> at <paramref name="position"/>, facing +z, started.</summary>
    public T Creature<T>(Vector3 position, float scale = 1f, ActiveThing.MouthType mouth = ActiveThing.MouthType.Teeth,
        ActiveThing.SkinType skin = ActiveThing.SkinType.Leather, string? name = null, Action<GameObject>? setUp = null) where T : LivingEntity
    {
        var go = new GameObject(name ?? typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f + scale * scale;
        go.AddComponent<SphereCollider>().Radius = 0.5f;

        var mouthObject = new GameObject("Mouth");
        mouthObject.Transform.SetParent(go.Transform, false);
        mouthObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var mouthCollider = mouthObject.AddComponent<SphereCollider>();
        mouthCollider.Radius = 0.3f;
        mouthCollider.IsTrigger = true;
        mouthObject.AddComponent<Eater>();

        var viewObject = new GameObject("View");
        viewObject.Transform.SetParent(go.Transform, false);
        viewObject.AddComponent<ViewRadius>();

        var e = go.AddComponent<T>();
        e.Mouth = mouth;
        e.Skin = skin;
        e.HandDriven = true; // the test presses and releases the actions; the creature's own decisions would too
        e._eater = mouthObject.GetComponent<Eater>();
        e._eater!.Main = e;
        setUp?.Invoke(go); // components the creature finds when it starts
        go.SetActive(true);
        Game.Frame();
        e.ProcessLOD(true); // near the camera: medium and high detail from the start
        return e;
    }

    /// <summary>A piece of food (an <see cref="ActiveThing"/> eatable by class) with a body, started.</summary>
    public T Thing<T>(Vector3 position, float scale = 1f, ActiveThing.SkinType skin = ActiveThing.SkinType.Leather) where T : ActiveThing
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var t = go.AddComponent<T>();
        t.Skin = skin;
        go.SetActive(true);
        Game.Frame();
        return t;
    }

    /// <summary>
    /// Makes the creature's mouth hold exactly these things from now on: its own sweep is switched off, so what a
    /// test puts in stays until the test changes it.
    /// </summary>
    public static void Feed(LivingEntity e, params IEatable?[] things)
    {
        var eater = e._eater!;
        eater.Enabled = false;
        eater.thingsIn.Clear();
        foreach (var t in things) eater.thingsIn.Add(t!);
    }

    public void Frames(int count) => Game.Frames(count, 1.0 / 60.0);

    public void Seconds(double seconds) => Game.Seconds(seconds, 1.0 / 60.0);

    /// <summary>Casts a start, waits until the earliest hit time has passed, then releases.</summary>
    public void TapBite(LivingEntity e, ThingAction.Type type = ThingAction.Type.Bite)
    {
        e.Cast(type, true);
        Frames(1);
        e.Cast(type, false);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>A creature with no locomotion of its own, so a test's bodies move only by what the test and the actions do.</summary>
internal class Critter : LivingEntity
{
}

/// <summary>A second plain kind: a critter bites it (a creature never bites its own exact class).</summary>
internal class Prey : LivingEntity
{
}
