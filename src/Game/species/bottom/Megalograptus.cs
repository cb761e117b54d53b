using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The sea scorpion; its bite holds longer.</summary>
public class Megalograptus : LivingEntity
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>The sting the active fires.</summary>
    public virtual void OnActiveCast() { }

    public override float HoldTimeBonus => 10f;
}
