using Assets.Code.Foundation;

namespace Assets.Code.GameLogic;

/// <summary>The tooltip, made from #Description.</summary>
public class Description : Monosingleton<Description>
{
    // Stand-in: the press-and-hold tooltip panel comes with the tooltips.
}
