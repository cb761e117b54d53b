namespace Assets.Code.Foundation;

/// <summary>Common base of the scene-wide singletons; carries nothing of its own.</summary>
public abstract class Singleton : Behaviour
{
}
