using Assets.Code.Foundation;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.UI;

/// <summary>The main menu's tutorial offer: its start button plays the tutorial, its hide button puts the offer away.</summary>
public class GuideUIPanel : Behaviour
{
    public const string GuideMap = "Guide map";
    public const string DealtWithKey = "IsGuideFish";
    public const string StartedLine = "tovi log 新手引导...";

    public bool IsShow;

    /// <summary>The tutorial state first, so "Guide map" wakes into the tutorial; then the map through the loading screen.</summary>
    public void GuideStart()
    {
        GuideManager.State = GuideManager.GameState.Guide;
        SceneRequest.Load(GuideMap, OnGuideMapLoaded);
    }

    private void OnGuideMapLoaded()
    {
        var listener = UICamera.Instance.GetComponent<AudioListener>();
        if (listener.IsAlive()) Destroy(listener);
        if (FishSelectFilterButton.Instance.IsAlive() && !IsShow)
        {
            IsShow = true;
            Debug.Log(StartedLine);
        }
    }

    /// <summary>Puts the whole offer away (three levels above the panel) and remembers it was dealt with.</summary>
    public void HideGuideUI()
    {
        var offer = Transform;
        for (int i = 0; i < 3 && offer.IsAlive(); i++) offer = offer!.Parent;
        if (offer.IsAlive()) offer!.GameObject.SetActive(false);
        Preferences.SetInt(DealtWithKey, 1);
    }
}
