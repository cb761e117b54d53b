using Assets.Code.Foundation;
using Assets.Code.Startup;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.UI;

/// <summary>Goes straight back to the main menu, without the loading screen.</summary>
public class BackToMenu : Behaviour
{
    public void Click()
    {
        SceneManager.LoadSceneAsync(GameScenes.MainMenu);
        if (InGameCamera.Exists) Destroy(InGameCamera.Instance.GameObject);
        UICamera.Instance.GameObject.AddComponent<AudioListener>();
    }
}
