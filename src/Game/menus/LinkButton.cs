namespace Assets.Code.GameLogic.UI;

/// <summary>Opens a web address set in the scene; the platform opens only http and https addresses.</summary>
public class LinkButton : Behaviour
{
    public string url = "";

    public void OnClick() => PlatformServices.Url.Open(url);
}
