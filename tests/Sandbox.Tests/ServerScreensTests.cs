/*
 * Plays the server screens tour and checks what is open at 1 s, 3.5 s and 6 s: the server list,
 * the creation window, then the chat alone. The steps add up on one runtime, so their order and
 * lengths must match the tour's timing. Errors logged at any stage fail the test at its end.
 */
using Assets.Code.GameLogic.UI;
using Assets.Code.Multiplayer;

namespace Tidewater.Sandbox.Tests;

public class ServerScreensTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public ServerScreensTests()
    {
        Debug.ConsoleEnabled = false;
        Assets.Code.GameAssembly.Register();
        ComponentTypes.Register(typeof(Program).Assembly);
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    [Fact]
    public void The_tour_shows_the_listed_servers_then_the_server_window_then_the_chat_without_an_error()
    {
        Assert.True(SceneManager.LoadSceneImmediate("ServerScreens"));
        _rt.StepSeconds(1.0);
        // Single also demands that exactly one dialogue is alive, so a leftover window fails here.
        var list = Dialogue.Open.Single(d => d.IsAlive()).GetComponent<ServerList>()!;
        Assert.Equal(["Big Reef", "Kelp Forest PvP", "Night dive"], list.Rows.Select(r => r.NAME!.Text));
        Assert.Same(list.Rows[1], list.Selected);

        _rt.StepSeconds(2.5);
        Assert.StartsWith("ServerCreateDialogue", Dialogue.Open.Single(d => d.IsAlive()).GameObject.Name, StringComparison.Ordinal);

        _rt.StepSeconds(2.5);
        Assert.DoesNotContain(Dialogue.Open, d => d.IsAlive());
        var chat = ChatInterfaces.Instance!;
        Assert.True(chat.GameObject.ActiveSelf);
        Assert.Equal(5, chat.container!.ChildCount); // four lines and the template
        Assert.Empty(_log.Errors);
    }
}
