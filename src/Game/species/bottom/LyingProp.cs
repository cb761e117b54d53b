using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A small thing the pirate crab handles that lies on the floor: placed nearly weightless, so a fresh one does not
/// shove what it lands in, then given its lying weight; its size only sets its look and that placing mass.
/// </summary>
public abstract class LyingProp : ActiveThing
{
    /// <summary>Mass while the thing is being placed.</summary>
    public const float PlacingMass = 0.001f;

    /// <summary>Mass once it lies in the world.</summary>
    public const float LyingMass = 0.1f;

    public override bool IsPoisonous => true;

    public override float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError(GetType().Name + ": scale " + value + " is not a number; kept " + _scale);
                return;
            }
            _scale = Math.Clamp(value, 0.1f, 50f);
            if (!rigidbody.IsAlive()) rigidbody = GetComponent<Rigidbody>();
            if (rigidbody.IsAlive()) rigidbody!.Mass = PlacingMass;
            Transform.LocalScale = new Vector3(_scale, _scale, _scale);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (rigidbody.IsAlive()) rigidbody!.Mass = LyingMass;
    }
}
