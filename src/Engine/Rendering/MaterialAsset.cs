namespace Tidewater.Engine;

/// <summary>
/// A material kept as content: <c>{"type": "MaterialAsset", "fields": {"Shader": "Unlit", "Color": [r, g, b, a]}}</c>.
/// <c>Resources.Load&lt;Material&gt;(path)</c> gives its material, one shared instance, made again when it was destroyed.
/// </summary>
public sealed class MaterialAsset : ScriptableAsset
{
    public string Shader = "Unlit";
    public Color Color = Color.White;
    public float Glossiness;

    [NonSerialized] private Material? _material;

    public Material Material
    {
        get
        {
            if (_material.IsAlive()) return _material!;
            _material = new Material(Tidewater.Engine.Shader.Find(string.IsNullOrEmpty(Shader) ? "Unlit" : Shader)) { Name = Name };
            _material.Color = Color;
            _material.SetFloat("_Glossiness", Glossiness);
            return _material;
        }
    }
}
