using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>On a species template: the species may be played only in this mode.</summary>
public class RequiresGameMode : Behaviour
{
    public Gameplay.Mode Mode;
}
