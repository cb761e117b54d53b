namespace Assets.Code.Maps;

/// <summary>Tops up the map's food.</summary>
public class FoodGenerator : Behaviour
{
    // Stand-in: food generation comes with the world subsystem.
}
