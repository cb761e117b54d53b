namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature that can blow itself up with spikes (the pufferfish); the inflate active works only on it.</summary>
public interface IInflater
{
    /// <summary>The spike burst against what it holds, fired by its active.</summary>
    void OnActiveCast();
}
