/*
 * Subscribes handlers to the widgets while enabled and removes them when disabled: the start
 * button opens the dialog, the dialog's button closes it, and the slider writes its value to the
 * label. Each reference is optional, and a missing one only drops its own part.
 */
using Tidewater.Engine.UI;

namespace Tidewater.Sandbox;

/// <summary>Wires the sandbox menu: buttons log and open the dialog, the slider sets the volume label.</summary>
public sealed class UISandboxMenu : Behaviour
{
    public UIButton? StartButton;
    public UIButton? Options;
    public UISlider? Volume;
    public UILabel? VolumeLabel;
    public GameObject? Dialog;
    public UIButton? DialogButton;

    protected override void OnEnable()
    {
        if (StartButton.IsAlive()) StartButton!.Clicked += OpenDialog;
        if (Options.IsAlive()) Options!.Clicked += LogOptions;
        if (DialogButton.IsAlive()) DialogButton!.Clicked += CloseDialog;
        if (Volume.IsAlive())
        {
            Volume!.ValueChanged += ShowVolume;
            // Fills the label at once, since the event alone would leave it stale until the slider
            // next changes.
            ShowVolume(Volume.Value);
        }
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable handler for handler; one left out here would be added again on the next
        // enable and run twice per event.
        if (StartButton.IsAlive()) StartButton!.Clicked -= OpenDialog;
        if (Options.IsAlive()) Options!.Clicked -= LogOptions;
        if (DialogButton.IsAlive()) DialogButton!.Clicked -= CloseDialog;
        if (Volume.IsAlive()) Volume!.ValueChanged -= ShowVolume;
    }

    private void OpenDialog()
    {
        if (Dialog.IsAlive()) Dialog!.SetActive(true);
    }

    private void CloseDialog()
    {
        Debug.Log("进入游戏");
        if (Dialog.IsAlive()) Dialog!.SetActive(false);
    }

    private void LogOptions() => Debug.Log("Options clicked");

    private void ShowVolume(float value)
    {
        // The cast cuts off the fraction, so 0.999 shows 99, not 100.
        if (VolumeLabel.IsAlive()) VolumeLabel!.Text = "音量 " + NumberText.Format((int)(value * 100f), "0") + "%";
    }
}
