namespace Tidewater.Engine.Animation;

/// <summary>The kinds of value an animator reads in its transition conditions.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition using it clears.</summary>
    Trigger,
}
