namespace Assets.Code.Maps;

/// <summary>A marker the scenes and templates carry; its start and frame steps are empty.</summary>
public class Clownfish : Behaviour
{
}
