namespace Tidewater.Engine.Animation;

/// <summary>
/// The data an <see cref="Animator"/> runs: parameters and layers of states and transitions. A shared asset, built in
/// code or loaded as <c>{ "type": "AnimatorController", "fields": { "Parameters": [ … ], "Layers": [ … ] } }</c>.
/// </summary>
public sealed class AnimatorController : ScriptableAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayerData> Layers = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type });
        return this;
    }

    public AnimatorLayerData AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayerData { Name = name, Weight = weight };
        Layers.Add(layer);
        return layer;
    }
}
