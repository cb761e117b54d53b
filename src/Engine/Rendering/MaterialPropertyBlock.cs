using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// Per-renderer overrides of material inputs, without copying the material. A renderer takes a copy of the
/// block's values when it is set, so one block can be filled and set on several renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public ShaderProperties Properties { get; } = new();

    public bool IsEmpty => Properties.Count == 0;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    public float GetFloat(string name) => Properties.GetFloat(name);
    public Color GetColor(string name) => Properties.GetColor(name, Color.White);
    public Vector4 GetVector(string name) => Properties.GetVector(name);

    public void Clear() => Properties.Clear();
}
