using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The rum bottle the pirate crab drinks: poisonous to everything else. It counts the bottles alive, and one event
/// clears them all when the crab that brings them dies.
/// </summary>
public class Rum : ActiveThing
{
    /// <summary>Bottles between wake and destruction.</summary>
    public static int amount;

    /// <summary>Raising it destroys every bottle still alive.</summary>
    public static event Action? DestroyAllRum;

    /// <summary>Mass while the bottle is being placed, so a fresh bottle does not shove what it lands in.</summary>
    public const float PlacingMass = 0.001f;

    /// <summary>Mass once it lies in the world.</summary>
    public const float LyingMass = 0.1f;

    static Rum() => StaticReset.Register(static () =>
    {
        amount = 0;
        DestroyAllRum = null;
    });

    /// <summary>Raises <see cref="DestroyAllRum"/>; a no-op with no bottles woken.</summary>
    public static void RaiseDestroyAllRum() => DestroyAllRum?.Invoke();

    public override bool IsPoisonous => true;

    /// <summary>A bottle's size only sets its look: no health to recompute and no scale event.</summary>
    public override float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError("Rum: scale " + value + " is not a number; kept " + _scale);
                return;
            }
            _scale = Math.Clamp(value, 0.1f, 50f);
            if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
            if (rigidbody.IsAlive()) rigidbody!.Mass = PlacingMass;
            Transform.LocalScale = new Vector3(_scale, _scale, _scale);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        amount++;
        // The handler outlives the bottle (the event keeps one per bottle ever woken); it checks first.
        DestroyAllRum += DestroyIfAlive;
    }

    private void DestroyIfAlive()
    {
        if (this.IsAlive()) Destroy(GameObject);
    }

    protected override void Start()
    {
        base.Start();
        if (rigidbody.IsAlive()) rigidbody!.Mass = LyingMass;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        amount--;
    }
}
