namespace Tidewater.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/>: the method <see cref="FunctionName"/> on every behaviour of
/// the animated object. A one-argument method gets the parameter of its type (string, float, int or object).
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;
    [NonSerialized] public object? ObjectReferenceParameter;

    internal bool SameAs(AnimationEvent o)
        => Time == o.Time && FunctionName == o.FunctionName && StringParameter == o.StringParameter
           && FloatParameter == o.FloatParameter && IntParameter == o.IntParameter && Equals(ObjectReferenceParameter, o.ObjectReferenceParameter);
}
