using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>The on-screen sprint button: the player's creature sprints while it is held.</summary>
public class Sprint : Behaviour, IUIPointerHandler
{
    private bool _held;

    /// <summary>The button is held down.</summary>
    public bool IsDown => _held;

    public void Press()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || !player!.CurrentLivingEntity.IsAlive()) return;
        _held = true;
        player.CurrentLivingEntity!.IsSprinting = true;
        if (!JoyStickPanel.Exists) return;
        JoyStickPanel.Instance.HidTips();
        JoyStickPanel.Instance.Nextstep("Bite");
    }

    public void Release()
    {
        _held = false;
        var player = PlayerController.Instance;
        if (player.IsAlive() && player!.CurrentLivingEntity.IsAlive()) player.CurrentLivingEntity!.IsSprinting = false;
    }

    // Hidden with the panel mid-press: no release will come.
    protected override void OnDisable()
    {
        if (_held) Release();
    }

    void IUIPointerHandler.OnPointerDown(UIPointerEvent e) => Press();

    void IUIPointerHandler.OnPointerUp(UIPointerEvent e) => Release();
}
