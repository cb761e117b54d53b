using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>What a creature can eat: every live or eatable thing and the smallest food pieces.</summary>
public interface IEatable
{
    bool canBeEaten { get; set; }

    /// <summary>False once the component is destroyed; switched off while the thing is being swallowed.</summary>
    bool Enabled { get; set; }

    bool IsPoisonous { get; }

    Rigidbody? GetRigidbody { get; }

    float GetScale { get; }

    Vector3 Position { get; }

    event Action<List<Food>>? onDestroyToFood;

    /// <summary>The food value.</summary>
    float GetExpValue();
}
