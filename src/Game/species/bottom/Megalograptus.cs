using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The sea scorpion; its bite holds longer.</summary>
public class Megalograptus : LivingEntity, IStinger
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The sting the active fires.</summary>
    public virtual void OnActiveCast() { }

    public override float HoldTimeBonus => 10f;
}
