namespace Tidewater.Engine.Rendering;

/// <summary>One named shader input: a float, a colour, a vector or a texture.</summary>
public readonly record struct ShaderValue(ShaderPropertyKind Kind, Vector4 Value, Texture? Texture);
