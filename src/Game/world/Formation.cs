namespace Assets.Code.Maps;

/// <summary>A group's formation; it holds nothing yet and nothing creates one.</summary>
public class Formation : Behaviour
{
}
