using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The turtle.</summary>
public class Turtle : LivingEntity, IShellHider, IAirBreather
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The turtle is inside its shell.</summary>
    public bool isHidden;

    /// <summary>The upper neck bone; its height above the water refills the breath.</summary>
    public Transform? NeckHigh;

    public override bool KeepsHeadingAfterBiteRelease => true;

    public override bool ResetsActionRotation => true;

    bool IShellHider.Hidden { get => isHidden; set => isHidden = value; }

    Transform? IAirBreather.Nose => NeckHigh;
}
