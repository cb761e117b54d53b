namespace Assets.Code.Presentation;

/// <summary>Puts the renderer's shared materials into the given render queues, in order, when it wakes.</summary>
public sealed class SetRenderQueue : Behaviour
{
    public List<int> m_queues = new() { 3000 };

    protected override void Awake() => Apply();

    public void Apply()
    {
        var renderer = GetComponent<Renderer>();
        if (!renderer.IsAlive()) return;
        var materials = renderer!.SharedMaterials;
        for (int i = 0; i < materials.Length && i < m_queues.Count; i++)
            if (materials[i] is { } material) material.RenderQueue = m_queues[i];
    }
}
