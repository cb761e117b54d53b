using Assets.Code.GameLogic.UI;
using Assets.Code.Multiplayer;
using Tidewater.Engine.UI;

namespace Tidewater.Sandbox;

/// <summary>
/// Shows the server screens one after another, as no listing or chat ever reaches them in the game: the server list
/// handed a made-up listing with one row selected (frames 0-149), the server-creation window (150-299), then a
/// chat window with a few lines, its self-hiding switched off so they stay on screen, and a speech bubble.
/// </summary>
public sealed class ServerScreensTour : Behaviour
{
    public const int FramesPerScreen = 150;

    private int _shown = -1;

    protected override void Update()
    {
        int screen = Math.Min(2, Time.FrameCount / FramesPerScreen);
        if (screen == _shown) return;
        _shown = screen;
        Dialogue.CloseAll();
        switch (screen)
        {
            case 0: ShowList(); break;
            case 1: Dialogue.ShowCreateDialogue(); break;
            default: ShowChat(); break;
        }
    }

    private static void ShowList()
    {
        var list = Dialogue.ShowServerList()?.GetComponent<ServerList>();
        if (!list.IsAlive()) return;
        list!.OnMatchList(true, "",
        [
            new MatchListing("Big[_]Reef#River map#eu", 7, 16, false),
            new MatchListing("Kelp[_]Forest[_]PvP#Great map", 12, 12, true),
            new MatchListing("Night[_]dive#Coralreef map", 1, 8, false),
        ]);
        list.Selected = list.Rows[1];
    }

    private void ShowChat()
    {
        var template = Resources.Load<GameObject>("Chat/ChatWindow");
        if (!template.IsAlive()) return;
        var root = new GameObject("Chat Root");
        root.AddComponent<UIRoot>();
        var window = Instantiate(template!, root.Transform).GetComponent<ChatInterfaces>()!;
        window.Enabled = false;
        window.Example!.GameObject.SetActive(false);
        foreach (var line in new[] { "Ann:^c9999 anyone near the reef?", "Bo:^c9999 two sharks by the wreck", "Cy:^c9999 on my way", "Ann:^c9999 thanks!" })
            window.AddMessage(line);
        // A line said by a creature also floats over it; here over an empty spot in front of the camera.
        var bubbleTemplate = Resources.Load<GameObject>(Bubble.TemplatePath);
        if (!bubbleTemplate.IsAlive()) return;
        var bubble = Instantiate(bubbleTemplate!, new Vector3(4f, 0.5f, 0f), Quaternion.Identity).GetComponent<Bubble>()!;
        bubble.Text = Bubble.SaidText("Bo:^c9999 two sharks by the wreck");
        bubble.velocity = Vector3.UnitX * -5f;
        bubble.Transform.LocalScale = Vector3.Zero;
    }
}
