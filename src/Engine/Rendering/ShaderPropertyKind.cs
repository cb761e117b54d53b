/*
 * Tells which field of a ShaderValue carries the input.
 */
namespace Tidewater.Engine.Rendering;

public enum ShaderPropertyKind : byte
{
    Float,
    Color,
    Vector,
    Texture,
}
