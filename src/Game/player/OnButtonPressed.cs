using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A hold-to-act touch button: down from the pointer's press until its release or exit.</summary>
public class OnButtonPressed : Behaviour, IUIPointerHandler
{
    /// <summary>Seconds of holding between two long-press log lines.</summary>
    public float delay = 0.2f;
    public bool isDown;
    public float lastIsDownTime;

    public bool IsDown => isDown;

    public void OnPointerDown(UIPointerEvent e)
    {
        isDown = true;
        lastIsDownTime = Time.GameTime;
    }

    public void OnPointerUp(UIPointerEvent e) => isDown = false;

    public void OnPointerExit(UIPointerEvent e) => isDown = false;

    protected override void Update()
    {
        if (!isDown || Time.GameTime - lastIsDownTime <= delay) return;
        Debug.Log("长按", this);
        lastIsDownTime = Time.GameTime;
    }
}
