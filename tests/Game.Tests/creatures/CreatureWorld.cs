using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;


namespace Tidewater.Game.Tests.Creatures;

/// <summary>
/// A running game with a map, the water surface at <see cref="WaterY"/> and helpers that build creatures and food
/// in code. Frames are one physics step long, so one <see cref="Step"/> is one fixed step and one frame.
/// </summary>
internal sealed class CreatureWorld : IDisposable
{
    public const float WaterY = 50f;
    public readonly TestGame Game;
    public readonly Map Map;

    public CreatureWorld(int seed = 1, Gameplay.Mode mode = Gameplay.Mode.Deathmatch, Gameplay.Difficult difficulty = Gameplay.Difficult.Harmonic)
    {
        Game = new TestGame(seed);
        Map = new GameObject("Map").AddComponent<Map>();
        // The tests place the camera by hand (or bring their own main camera): the map's camera stays off.
        InGameCamera.Enabled = false;
        // The gameplay store the map makes reads the stored mode when it starts; the test's choice comes after.
        Game.Frame(Time.FixedDeltaTime);
        // Loading the graphics store applies its physics step; load it now so a test may choose another.
        _ = Graphics.Quality;
        Gameplay.GM = mode;
        Gameplay.Diff = difficulty;
        ActiveThing.WaterLevel = WaterY;
    }

    public CapturingLogSink Log => Game.Log;

    /// <summary>One frame of one physics step.</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Game.Frame(Time.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    /// <summary>A creature of class <typeparamref name="T"/> with a body and a collider, started.</summary>
    public T Creature<T>(Vector3 position = default, float scale = 1f, bool body = true, Action<T>? setUp = null) where T : LivingEntity
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        }
        go.AddComponent<SphereCollider>();
        var mouth = new GameObject("Mouth");
        mouth.Transform.SetParent(go.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        mouth.AddComponent<SphereCollider>().Radius = 0.3f;
        mouth.AddComponent<Eater>();
        var creature = go.AddComponent<T>();
        creature.HandDriven = true; // the tests set the swim and sprint wishes; the creature's own decisions would change them
        setUp?.Invoke(creature);
        go.SetActive(true);
        Step();
        return creature;
    }

    /// <summary>A food thing of class <typeparamref name="T"/>, started.</summary>
    public T Food<T>(Vector3 position = default, float scale = 1f, float value = 1f, Action<T>? setUp = null) where T : Food
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        go.AddComponent<SphereCollider>();
        var food = go.AddComponent<T>();
        food.BonusValue = value;
        setUp?.Invoke(food);
        go.SetActive(true);
        Step();
        return food;
    }

    /// <summary>Makes <paramref name="creature"/> the local player's.</summary>
    public PlayerController Player(LivingEntity creature)
    {
        var controller = new GameObject("Player").AddComponent<PlayerController>();
        // The controller's start puts the creature's cached position at its own.
        controller.Transform.Position = creature.Transform.Position;
        controller.CurrentLivingEntity = creature;
        // The tests set the creature's wishes themselves: the controller's input waits, as while the chat is open.
        ChatInterfaces.Active = true;
        creature.IsMyPlayer = true;
        creature.IsContolledExternaly = true;
        return controller;
    }

    public GuideManager Tutorial()
    {
        var guide = new GameObject("Guide").AddComponent<GuideManager>();
        guide.m_currentGameState = GuideManager.GameState.Guide;
        return guide;
    }

    public static List<T> Live<T>() where T : class => EngineObject.FindObjectsOfType<T>(false);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Gameplay.GM = Gameplay.Mode.ALL;
        Gameplay.Diff = Gameplay.Difficult.Easy;
        Game.Dispose();
    }
}
