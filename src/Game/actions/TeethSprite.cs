using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// A flat, camera-independent quad of the attack indicator (the bite's teeth), tinted through <see cref="Color"/>.
/// The quad (one per size, shared) and its transparent material (one per sprite, handed on when it goes) are set
/// when the sprite wakes.
/// </summary>
public sealed class TeethSprite : Behaviour
{
    public float Width = 0.6f;
    public float Height = 0.25f;

    [NonSerialized] private Material? _material;

    // Every bite a creature first makes builds its teeth: the quads of one size are one mesh, shared.
    private static readonly Dictionary<(float, float), Mesh> s_quads = new();

    private const int MaxSpareTints = 512;

    // The tints of teeth that went, for the next teeth to wake: a bite's copy coming back from its pool wakes its
    // teeth again, and the pools are filled while a map loads. Main thread only. Full room from the start: every
    // creature's teeth are made as it starts, and go with it, in frames where nothing is made.
    private static readonly Stack<Material> s_spareTints = new(MaxSpareTints);

    static TeethSprite() => StaticReset.Register(static () =>
    {
        s_quads.Clear();
        s_spareTints.Clear();
    });

    private static Mesh Quad(float width, float height)
    {
        if (!s_quads.TryGetValue((width, height), out var mesh)) s_quads[(width, height)] = mesh = MeshBuilder.Quad(width, height);
        return mesh;
    }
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
        filter.SharedMesh ??= Quad(Width, Height);
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (!renderer.IsAlive()) renderer = GameObject.AddComponent<MeshRenderer>();
        _material = s_spareTints.Count > 0 ? s_spareTints.Pop() : new Material(Shader.Transparent) { Name = "Teeth" };
        _material.Color = _color;
        renderer.SharedMaterial = _material;
    }

    // Only with its object: a renderer left behind would still draw with the tint the next teeth take.
    protected override void OnDestroy()
    {
        var tint = _material;
        _material = null;
        if (tint is not null && !GameObject.IsAlive() && s_spareTints.Count < MaxSpareTints) s_spareTints.Push(tint);
    }
}
