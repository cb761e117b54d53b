/*
 * Handlers that keep no state of their own: they act on static members, shared instances and the
 * scene loader. Work that depends on the next scene goes into the callback given to
 * SceneRequest.Load, while code after that call does not wait for it. StartNewServer saves the
 * settings before it reads the map name from the same object.
 */
using Assets.Code.Foundation;
using Assets.Code.Startup;
using Assets.Code.Maps;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.UI;

/// <summary>The handlers that menu buttons bind by name: leaving a map, quitting, the server windows, the spook buttons.</summary>
public class MiscButton : Behaviour
{
    protected override void Start()
    {
        // Passed as a method, so the filter button is looked up only when the 0.05 s are over; if
        // none is alive then, nothing starts.
        if (SceneManager.ActiveScene.Name == "Guide map") RunOnOstra.RunDelayedScaled(0.05f, guideStart);
    }

    public void guideStart()
    {
        if (FishSelectFilterButton.Instance.IsAlive()) FishSelectFilterButton.Instance!.guideStart();
    }

    /// <summary>The pause menu's way back to the main menu; reports the map's play time.</summary>
    public void OpenMainMenu()
    {
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.m_IsResume = false;
        var platform = DestroyManager.Instance;
        if (platform.IsAlive()) platform!.HidAdButton();
        FishSelectButton.CurrentlySelectedLivingEntity = null;
        // The time scale is global: a value left over from a pause would carry on into the menu.
        Time.TimeScale = 1f;
        if (InGameCamera.Exists)
        {
            var spectate = InGameCamera.Instance.GetComponent<SpectateController>();
            if (spectate.IsAlive()) spectate!.Enabled = false;
        }

        // Read before the load is requested, because the report below must name the map being
        // left, not the menu.
        string map = SceneManager.ActiveScene.Name;
        SceneRequest.Load(GameScenes.MainMenu, static () =>
        {
            if (PlayerController.Instance.IsAlive()) Destroy(PlayerController.Instance!.GameObject);
        });

        // Only the report needs the platform object; the load has already been requested by now.
        if (!platform.IsAlive()) return;
        // Real time, so time spent paused counts too. A start at 100 s and a leave at 190.4 s give
        // 90.4, reported as playtime=90.
        platform!.m_fTotalGameTime = (float)Time.RealtimeSinceStartup - platform.m_fStartGameTime;
        platform.JavaSendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_palymod), "进入游戏",
            string.Format(NumberText.Invariant, "map={0};mod={1};degree={2};playtime={3}",
                map, Gameplay.GM, Gameplay.Diff, Mathf.RoundToInt(platform.m_fTotalGameTime)));
    }

    public void ExitToDesktop() => Application.Quit();

    public void OpenOnlineServerList()
    {
        Dialogue.CloseAll();
        Dialogue.ShowServerList();
    }

    public void OpenServerCreator()
    {
        Dialogue.CloseAll();
        Dialogue.ShowCreateDialogue();
    }

    public void ShowServerSettings() => Dialogue.ShowServerSettings();

    public void SaveServerSettings()
    {
        ServerSettings.Instance.SaveToFile();
        Dialogue.CloseAll();
    }

    public void StartNewServer()
    {
        Dialogue.CloseAll();
        var settings = ServerSettings.Instance;
        settings.SaveToFile();
        // The map name comes from a settings file: the loading screen takes only the game's own scene names.
        SceneRequest.Load(settings[ServerSettings.S.Map], static () =>
        {
            var listener = UICamera.Instance.GetComponent<AudioListener>();
            if (listener.IsAlive()) Destroy(listener);
            if (ServerSettingsButton.Instance.IsAlive()) ServerSettingsButton.Instance!.GameObject.SetActive(true);
            Dialogue.ShowServerSettings();
        });
    }

    public void StartNewServerOstra() => StartNewServer();

    /// <summary>
    /// Changes a static amount, so buttons bound here and to SpookDown all work on one value, ten
    /// per click.
    /// </summary>
    public void SpookUp() => SpookingControler.SpookAmount += 10;

    public void SpookDown() => SpookingControler.SpookAmount -= 10;
}
