namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature whose sting active fires a sting of its own (the sea scorpion).</summary>
public interface IStinger
{
    /// <summary>The sting the active fires.</summary>
    void OnActiveCast();
}
