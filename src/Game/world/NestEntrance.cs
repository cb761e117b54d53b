namespace Assets.Code.Maps;

/// <summary>Marks the entrance of a nest.</summary>
public class NestEntrance : Behaviour
{
}
