namespace Assets.Code.Maps;

/// <summary>A marker naming the template an object was placed from; it has no behaviour.</summary>
public class TemplateInstance : Behaviour
{
    public GameObject? template;
}
