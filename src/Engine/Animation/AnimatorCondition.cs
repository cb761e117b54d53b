namespace Tidewater.Engine.Animation;

/// <summary>One test of a transition: parameter, comparison and threshold (ignored for bools and triggers).</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;
}
