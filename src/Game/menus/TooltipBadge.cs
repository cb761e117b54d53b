namespace Assets.Code.GameLogic.UI;

/// <summary>Shows a slot's hold-for-help mark only while the slot's tooltip trigger is on, and dims an empty slot.</summary>
public class TooltipBadge : Behaviour
{
    public Questionmark? Trigger;
    public GameObject? Badge;
    /// <summary>The slot's frame, drawn fainter while the trigger is off.</summary>
    public Tidewater.Engine.UI.UIWidget? Frame;
    public float OffAlpha = 0.35f;

    protected override void LateUpdate()
    {
        bool on = Trigger.IsAlive() && Trigger!.Enabled;
        if (Badge.IsAlive() && Badge!.ActiveSelf != on) Badge.SetActive(on);
        if (Frame.IsAlive()) Frame!.Alpha = on ? 1f : OffAlpha;
    }
}
