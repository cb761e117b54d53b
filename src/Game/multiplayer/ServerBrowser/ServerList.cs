using System.Globalization;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>
/// The server browser inside the server-list dialog: rows of a listing result, a selection, joining the selected
/// server (with a password prompt for a private one) and a typed address. It opens no connection itself; prompts,
/// waits and outcomes go through the dialogs.
/// </summary>
public class ServerList : Behaviour
{
    public const ushort DefaultPort = 19132;
    public const float JoinTimeoutSeconds = 15f;

    public const string NoServers = "No servers listed on Ostra master server";

    public UILabel? StatusLabel;

    /// <summary>The row every listed server is copied from; kept inactive.</summary>
    public ServerSelectItem? RowTemplate;

    private readonly List<ServerSelectItem> _rows = new();

    private ServerSelectItem? _selected;

    /// <summary>Where a join is handed on; the desktop has no matchmaking service, so every join fails there and
    /// the wait runs to its time-out.</summary>
    public static IMatchmakingService Matchmaking = new OfflineMatchmaking();

    static ServerList() => StaticReset.Register(static () => Matchmaking = new OfflineMatchmaking());

    public IReadOnlyList<ServerSelectItem> Rows => _rows;

    public ServerSelectItem? Selected
    {
        get => _selected.IsAlive() ? _selected : null;
        set
        {
            if (value == _selected) return;
            if (_selected.IsAlive() && _selected!.Background.IsAlive()) _selected.Background!.GameObject.SetActive(false);
            _selected = value;
            if (value.IsAlive() && value!.Background.IsAlive()) value.Background!.GameObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        if (RowTemplate.IsAlive()) RowTemplate!.GameObject.SetActive(false);
    }

    // ---- Listing ----------------------------------------------------------------------------------------

    public void OnMatchList(bool success, string extendedInfo, IReadOnlyList<MatchListing>? matches)
    {
        if (!success)
        {
            SetStatus("ERROR: " + extendedInfo);
            return;
        }
        SetStatus("");
        if (matches is null || matches.Count == 0)
        {
            SetStatus(NoServers);
            return;
        }
        if (!RowTemplate.IsAlive())
        {
            Debug.LogError("The server list has no row template; the listing is not shown", this);
            return;
        }
        var template = RowTemplate!;
        foreach (var match in matches)
        {
            var row = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            row.MatchInfo = match;
            row.List = this;
            row.Transform.SetParent(template.Transform.Parent, true);
            row.Transform.LocalPosition -= Vector3.UnitY * _rows.Count;
            _rows.Add(row);
            if (row.PasswordSprite.IsAlive()) row.PasswordSprite!.SetActive(match.IsPrivate);
            row.GameObject.SetActive(true);
            row.IP = "";
            string[] fields = match.Name.Split('#');
            SetText(row.NAME, Field(fields, 0).Replace("[_]", " ", StringComparison.Ordinal));
            SetText(row.PLAYERS, match.CurrentSize.ToString(CultureInfo.InvariantCulture) + "/" + match.MaxSize.ToString(CultureInfo.InvariantCulture));
            SetText(row.MAP, Field(fields, 1));
            SetText(row.PING, "-");
        }
    }

    private static string Field(string[] fields, int i) => i < fields.Length ? fields[i] : "";

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    private void SetStatus(string text) => SetText(StatusLabel, text);

    // ---- Typed address ----------------------------------------------------------------------------------

    public void DirectIP()
    {
        Dialogue.CloseAll();
        InputDialogue.Popup("Enter server IP adress:", OnAddressTyped);
    }

    private static void OnAddressTyped(string s)
    {
        if (s.Length == 0) return;
        ParseAddress(s, out string host, out ushort port);
        // A typed address has no transport to try and no time-out: the wait stays until it is closed.
        Dialogue.ShowWait("Attempting to connect to:\n" + host + " : " + port.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"host[:port[:ignored]]": the port is 19132 without a colon and 0 when its text is not an
    /// unsigned 16-bit number.</summary>
    public static void ParseAddress(string s, out string host, out ushort port)
    {
        int first = s.IndexOf(':');
        if (first < 0)
        {
            host = s;
            port = DefaultPort;
            return;
        }
        host = s[..first];
        int second = s.IndexOf(':', first + 1);
        string portText = second < 0 ? s[(first + 1)..] : s[(first + 1)..second];
        if (!ushort.TryParse(portText, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out port))
            port = 0;
    }

    // ---- Join -------------------------------------------------------------------------------------------

    public void ConnectToSelected()
    {
        var row = Selected;
        if (!row.IsAlive()) return;
        var match = row!.MatchInfo;
        Dialogue.CloseAll();
        if (match is { IsPrivate: true })
        {
            var prompt = InputDialogue.Popup("Enter password:", password => Join(match, password));
            if (prompt.IsAlive() && prompt!.input.IsAlive()) prompt.input!.Masked = true;
            return;
        }
        Join(match, "");
    }

    /// <summary>The password goes to the host, which checks it; the browser neither keeps nor compares it.</summary>
    private void Join(MatchListing? match, string password)
    {
        Dialogue.CloseAll();
        var wait = Dialogue.ShowWait("Attempting to connect...");
        // On the game's own timer object: closing every dialog above also closed this browser.
        RunOnOstra.RunDelayed(JoinTimeoutSeconds, () =>
        {
            if (!wait.IsAlive()) return;
            wait!.Close();
            Dialogue.ShowOk("Connection failed: Timeout");
        });
        if (match is not null) Matchmaking.JoinMatch(match, password, OnJoinInternetMatch);
    }

    public void OnJoinInternetMatch(bool success, string extendedInfo, MatchInfo? info)
    {
        if (!success || info is null)
        {
            Debug.LogError("Join match failed " + extendedInfo);
            return;
        }
        Debug.Log("hostInfo: " + info);
        Debug.Log("adress: " + info.Address);
        Debug.Log("domain: " + info.DomainId.ToString(CultureInfo.InvariantCulture));
        Debug.Log("port: " + info.Port.ToString(CultureInfo.InvariantCulture));
        Debug.Log("is relay: " + info.UsingRelay);
        Debug.Log("node: " + info.NodeId.ToString(CultureInfo.InvariantCulture));
        Dialogue.CloseAll();
    }

    /// <summary>For the transport: the host refused the password.</summary>
    public static void OnIncorrectPassword() => Dialogue.ShowOk("Incorrect password");

    // ---- Server query answers ---------------------------------------------------------------------------

    public void OnServerFailedToRespond() => Debug.Log("OnServerFailedToRespond");

    public void OnAddPlayerToList(string name, int score, float timePlayed)
        => Debug.Log("OnAddPlayerToList: " + name + " - " + score.ToString(CultureInfo.InvariantCulture) + " - " + NumberText.G7(timePlayed));

    public void OnPlayersFailedToRespond() => Debug.Log("OnPlayersFailedToRespond");

    public void OnPlayersRefreshComplete() => Debug.Log("OnPlayersRefreshComplete");

    public void OnRulesResponded(string rule, string value) => Debug.Log("OnRulesResponded: " + rule + " - " + value);

    public void OnRulesFailedToRespond() => Debug.Log("OnRulesFailedToRespond");

    public void OnRulesRefreshComplete() => Debug.Log("OnRulesRefreshComplete");
}
