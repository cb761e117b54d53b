namespace Assets.Code.GameLogic.Things;

// Fear and escape.
public partial class LivingEntity
{
    /// <summary>The fear test against another creature.</summary>
    public virtual bool ShouldGetScared(LivingEntity? other)
    {
        // Filled by the decisions work.
        return false;
    }

    /// <summary>Whether this creature frightens another.</summary>
    protected virtual bool ShouldScare(LivingEntity other) => true;

    /// <summary>The first reaction to a new threat.</summary>
    public virtual void OnGotScared()
    {
        // Filled by the decisions work.
    }

    /// <summary>One flight step.</summary>
    protected virtual void Escape()
    {
        // Filled by the decisions work.
    }

    /// <summary>The vision sensor lost <paramref name="other"/>.</summary>
    public virtual void Miss(ActiveThing other)
    {
        // Filled by the decisions work.
    }
}
