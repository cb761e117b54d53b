using Assets.Code.Foundation;
using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>Dresses its renderer in one of <see cref="Materials"/> when it wakes; menu models (UI layer) keep theirs.</summary>
public class RandomMaterial : Behaviour
{
    public Material?[] Materials = [];

    protected override void Awake()
    {
        if (GameObject.Layer == GameLayers.UI) return;
        var renderer = GetComponent<Renderer>();
        if (!renderer.IsAlive() || Materials.Length == 0)
        {
            Debug.LogError($"RandomMaterial on \"{GameObject.Name}\" needs a renderer and at least one material; it keeps its own");
            return;
        }
        var pick = Materials[Random.Range(0, Materials.Length)];
        if (pick is not null) renderer!.SharedMaterial = pick;
    }
}
