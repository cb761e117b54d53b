using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>One server row of the browser; a click selects it.</summary>
public class ServerSelectItem : Behaviour
{
    public ServerList? List;

    public UILabel? NAME;
    public UILabel? PLAYERS;
    public UILabel? MAP;
    public UILabel? PING;

    /// <summary>Shown while the row is selected.</summary>
    public UISprite? Background;

    public string IP = "";

    /// <summary>The lock of a private server.</summary>
    public GameObject? PasswordSprite;

    [NonSerialized] public MatchListing? MatchInfo;

    private UIButton? _clickable;

    protected override void Start()
    {
        _clickable = GetComponent<UIButton>();
        if (_clickable.IsAlive()) _clickable!.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (_clickable.IsAlive()) _clickable!.Clicked -= OnClick;
    }

    public void OnClick()
    {
        if (List.IsAlive()) List!.Selected = this;
    }
}
