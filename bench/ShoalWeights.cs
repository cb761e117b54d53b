namespace Tidewater.Bench;

/// <summary>
/// Sets two blend-shape weights on every drawn body each frame, as schooling fish turn and breathe: changing
/// ones (each fish its own phase) or the same constant ones every frame (no change to upload).
/// </summary>
public sealed class ShoalWeights : Behaviour
{
    public bool Changing;

    protected override void Update()
    {
        var renderers = EngineRuntime.Current!.Rendering.Renderers.Items;
        float t = Time.GameTime;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SkinnedMeshRenderer { SharedMesh.BlendShapeCount: >= 2 } skin) continue;
            skin.SetBlendShapeWeight(0, Changing ? 50f + 50f * MathF.Sin(t * 3f + i) : 30f);
            skin.SetBlendShapeWeight(1, Changing ? 50f + 50f * MathF.Sin(t * 5f + i * 0.7f) : 60f);
        }
    }
}
