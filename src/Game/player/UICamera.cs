using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>The camera of the 2D interface, made from #UICamera.</summary>
public class UICamera : Monosingleton<UICamera>
{
    // Stand-in: the interface camera comes with the player subsystem.

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Graphics.SaveSettings();
    }
}
