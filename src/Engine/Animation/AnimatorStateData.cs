namespace Tidewater.Engine.Animation;

/// <summary>A state of a controller layer: a clip and its speed, optionally scaled by a float parameter.</summary>
[Serializable]
public sealed class AnimatorStateData
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    /// <summary>A float parameter multiplying <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter = "";
}
