namespace Assets.Code.Maps;

/// <summary>A marker the scenes and templates carry; it has no behaviour.</summary>
public class PlantFixScript : Behaviour
{
}
