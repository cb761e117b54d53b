namespace Assets.Code.Multiplayer;

/// <summary>Holds the place of the machine's private address on the server screen; it shows nothing yet.</summary>
public class MyPrivateIpAdress : Behaviour;
