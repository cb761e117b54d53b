namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that must surface to breathe through its nose (the turtle); the air-breather passive works only on it.</summary>
public interface IAirBreather
{
    /// <summary>The bone whose height above the water refills the breath, or none (the body's position then).</summary>
    Transform? Nose { get; }
}
