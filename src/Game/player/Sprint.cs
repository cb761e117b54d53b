using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>The on-screen sprint button: the player's creature sprints while it is held.</summary>
public class Sprint : Behaviour, IUIPointerHandler
{
    public void Press()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || !player!.CurrentLivingEntity.IsAlive()) return;
        player.CurrentLivingEntity!.IsSprinting = true;
        if (!JoyStickPanel.Exists) return;
        JoyStickPanel.Instance.HidTips();
        JoyStickPanel.Instance.Nextstep("Bite");
    }

    public void Release()
    {
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.IsSprinting = false;
    }

    void IUIPointerHandler.OnPointerDown(UIPointerEvent e) => Press();

    void IUIPointerHandler.OnPointerUp(UIPointerEvent e) => Release();
}
