using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// A shader and its named inputs. Materials are shared by every renderer that holds them; a renderer's
/// <see cref="Renderer.Material"/> makes that renderer its own copy on first use.
/// </summary>
public sealed class Material : EngineObject
{
    private string _name;
    private int _renderQueue = -1;

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    public Material(Shader shader)
    {
        Shader = shader;
        _name = shader.Name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        _name = source._name;
        _renderQueue = source._renderQueue;
        Properties.CopyFrom(source.Properties);
    }

    public override string Name { get => _name; set => _name = value; }

    public Shader Shader { get; set; }

    public ShaderProperties Properties { get; } = new();

    /// <summary>Draw order; below 2500 opaque, from 2500 blended back to front. -1 uses the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue < 0 ? Shader.RenderQueue : _renderQueue;
        set => _renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2500;

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public bool HasProperty(string name) => Properties.Has(name) || IsBuiltIn(name);

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetInt(string name, int value) => Properties.SetFloat(name, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(string name) => (int)Properties.GetFloat(name);
    public Color GetColor(string name) => Properties.GetColor(name, Color.White);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    public void CopyPropertiesFromMaterial(Material other) => Properties.CopyFrom(other.Properties);

    // Every shader of the set reads these, set or not.
    private static bool IsBuiltIn(string name) => name is "_Color" or "_MainTex";
}
