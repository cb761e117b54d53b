using Assets.Code.Foundation;

namespace Assets.Code.GameLogic;

/// <summary>The tooltip, made from #Description.</summary>
public class Description : Monosingleton<Description>
{
    // Stand-in: the tooltip comes with the player subsystem.
}
