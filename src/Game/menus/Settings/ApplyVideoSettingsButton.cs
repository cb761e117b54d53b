namespace Assets.Code.GameLogic.UI;

/// <summary>Puts the chosen resolution and full-screen mode on the window.</summary>
public class ApplyVideoSettingsButton : SettingButton
{
    public override void Click() => ApplyVideoSettings();

    public void ApplyVideoSettings() => Graphics.ApplyVideo();
}
