using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// A flat, camera-independent quad of the attack indicator (the bite's teeth), tinted through <see cref="Color"/>.
/// The quad and its transparent material are made when the sprite wakes, one material per sprite.
/// </summary>
public sealed class TeethSprite : Behaviour
{
    public float Width = 0.6f;
    public float Height = 0.25f;

    [NonSerialized] private Material? _material;
    [NonSerialized] private Color _color = new(1f, 1f, 1f, 0f);

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_material is not null) _material.Color = value;
        }
    }

    protected override void Awake()
    {
        var filter = GameObject.GetComponent<MeshFilter>();
        if (!filter.IsAlive()) filter = GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh ??= MeshBuilder.Quad(Width, Height);
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (!renderer.IsAlive()) renderer = GameObject.AddComponent<MeshRenderer>();
        _material = new Material(Shader.Transparent) { Name = "Teeth", Color = _color };
        renderer.SharedMaterial = _material;
    }
}
