using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The privacy consent panel of the first start, in the start-up scene so the advertising service starts once per
/// run, not at every return to the main menu: agreeing stores the consent and starts the service (the rewarded
/// videos need it); refusing quits. Once agreed, later starts skip the panel.
/// </summary>
#pragma warning disable CS8981, IDE1006 // the game's own name for it, lower case as the scenes write it
public class yinsi : Behaviour
#pragma warning restore CS8981, IDE1006
{
    public const string Key = "YISIKEY";

    public GameObject? yinsiPanel;

    protected override void Start()
    {
        if (Preferences.GetInt(Key, 0) == 1)
        {
            Begin();
            return;
        }
        // The start-up scene gives way to the menu at once; the panel stays over it until a choice is made.
        DontDestroyOnLoad(GameObject);
    }

    public void Agree()
    {
        Preferences.SetInt(Key, 1);
        Preferences.Save();
        Begin();
        Destroy(GameObject);
    }

    public void Refuse() => Application.Quit();

    private void Begin()
    {
        if (yinsiPanel.IsAlive()) yinsiPanel!.SetActive(false);
        Debug.LogError("Start");
        PlatformServices.Ads.Initialize(callbackmethod);
    }

    public void callbackmethod(bool success, string message)
        => Debug.Log(new string('`', 17) + "初始化" + new string('`', 6) + (success ? "True" : "False") + "-----" + message);
}
