namespace Tidewater.Engine.Animation;

/// <summary>A named parameter of a controller and its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
