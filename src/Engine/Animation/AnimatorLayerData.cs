namespace Tidewater.Engine.Animation;

/// <summary>
/// A layer of a controller: its states, transitions and default state, a weight (the base layer is always full) and
/// an optional bone mask (paths below the animator; each bone with its children).
/// </summary>
[Serializable]
public sealed class AnimatorLayerData
{
    public string Name = "Base";
    public float Weight = 1f;
    public string DefaultState = "";
    public List<AnimatorStateData> States = new();
    public List<AnimatorTransition> Transitions = new();
    public List<string> MaskBones = new();
}
