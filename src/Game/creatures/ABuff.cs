namespace Assets.Code;

/// <summary>A timed status effect, one shared instance per buff kind on a template.</summary>
public abstract class ABuff : Behaviour
{
    // Stand-in: the buff rules come with the creature model.
}
