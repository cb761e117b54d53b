namespace Assets.Code.Maps;

/// <summary>Records on a thing the template it was made from.</summary>
public class ResourceReference : Behaviour
{
    // Stand-in: spawning by resource path comes with the world subsystem.

    public GameObject? Template;
    public string Path = "";
}
