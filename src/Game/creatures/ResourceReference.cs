namespace Assets.Code.Maps;

/// <summary>Records on a thing the template it was made from (the spawn functions set it).</summary>
public class ResourceReference : Behaviour
{
    public GameObject? Template;
    public string path = "none";
}
