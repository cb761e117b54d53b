namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that discharges electricity (the electric eels); the shock active works only on it, and spares its like.</summary>
public interface IDischarger
{
    /// <summary>The discharge effect object, with its sound source.</summary>
    GameObject? DischargeEffect { get; }
}
