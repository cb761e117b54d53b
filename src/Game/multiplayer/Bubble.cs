namespace Assets.Code.GameLogic.UI;

/// <summary>A speech bubble made from "Chat/Bubble".</summary>
public class Bubble : Behaviour
{
    // Stand-in: drawing and drifting the bubble come with the multiplayer subsystem.

    public string Text = "";
    public Vector3 velocity;
}
