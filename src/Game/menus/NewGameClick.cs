using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI.Dialogues;
using Assets.Code.Startup;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.UI;

/// <summary>Starts the chosen map through the loading screen.</summary>
public class NewGameClick : Behaviour
{
    public const string HalloweenMap = "Beta map-halloween";

    /// <summary>The scene chosen for the next game; empty until a tile or button sets it.</summary>
    public static string SinglePlayerScenename = "";

    static NewGameClick() => StaticReset.Register(static () => SinglePlayerScenename = "");

    public void StartGame() => StartGameStatic();

    public static void StartGameStatic()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            PlayMusic("Halloween");
            SinglePlayerScenename = HalloweenMap;
        }
        else if (SinglePlayerScenename == HalloweenMap)
        {
            SinglePlayerScenename = "Beta map";
        }

        // A map that is listed but not built yet would leave the player on the loading screen for good.
        if (!GameScenes.IsMap(SinglePlayerScenename) || !SceneManager.SceneExists(SinglePlayerScenename))
        {
            Debug.LogError("Not a playable map yet: \"" + SinglePlayerScenename + "\"");
            NotifyDialogue.ShowNotify("这张地图尚未开放", 2.5f);
            return;
        }
        // The map wakes outside the tutorial: a tutorial left half-way (through the pause menu) would otherwise turn
        // the tutorial's own bay, started from its tile, into the tutorial as it wakes, and leave it half one and half
        // the other once the state is reset below.
        GuideManager.State = GuideManager.GameState.Normal;
        SceneRequest.Load(SinglePlayerScenename, OnMapLoaded);
    }

    private static void OnMapLoaded()
    {
        // A tutorial left half-way does not follow the player into a map.
        GuideManager.State = GuideManager.GameState.Normal;
        var listener = UICamera.Instance.GetComponent<AudioListener>();
        if (listener.IsAlive()) Destroy(listener);
        var platform = DestroyManager.Instance;
        if (!platform.IsAlive()) return;
        platform!.JavaSendVelmLog(nameof(DestroyManager.SendVelmLogKind.zu_palymod), "进入游戏",
            "map=" + SinglePlayerScenename + ";mod=" + Gameplay.GM + ";degree=" + Gameplay.Diff);
        platform.m_fStartGameTime = (float)Time.RealtimeSinceStartup;
    }

    /// <summary>Asks the music player for a track, fading out the last one.</summary>
    internal static void PlayMusic(string track)
    {
        var music = Audiomanager.Instance.Music;
        if (music.IsAlive()) music!.Play(track, 4f, true);
    }
}
