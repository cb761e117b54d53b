namespace Assets.Code.GameLogic.UI;

/// <summary>The early-access notice: it shrinks away while a middle panel is open.</summary>
public class EarlyAccessPopup : Behaviour
{
    protected override void Update()
        => Transform.LocalScale = Vec3.MoveTowards(Transform.LocalScale, Button.MiddlePanelOpened ? Vector3.Zero : Vector3.One, 3f * Time.UnscaledDeltaTime);
}
