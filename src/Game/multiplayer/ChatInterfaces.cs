namespace Assets.Code.GameLogic.UI;

/// <summary>The chat window.</summary>
public class ChatInterfaces : Behaviour
{
    // Stand-in: the chat window comes with the multiplayer subsystem.

    public static ChatInterfaces? Instance;

    /// <summary>True while the window is open; the player's input waits meanwhile.</summary>
    public static bool Active;

    static ChatInterfaces() => StaticReset.Register(static () =>
    {
        Instance = null;
        Active = false;
    });

    protected override void Awake() => Instance = this;

    /// <summary>Appends a line to the window.</summary>
    public void AddMessage(string text) { }
}
