namespace Tidewater.Engine.Raylib.Shaders;

/// <summary>
/// Lit programs whose vertex stage moves the mesh its own way: the worms' wriggle, the tentacles' rise and the
/// shells' duck. Each reads four values of its own per copy (see <c>InstancedProperties.ValuesFor</c>), from the
/// instance buffer in an instanced draw and from the uniforms otherwise.
/// </summary>
internal static class DisplacedSources
{
    /// <summary>
    /// The mesh vertex stage with its sway replaced by <paramref name="displace"/>, a GLSL function
    /// <c>vec3 displace(vec3 p, vec4 motion, vec4 values)</c> with a <c>uniformValues</c> define for the
    /// uninstanced path; motion is the sway set (amount, pace, phase, offset).
    /// </summary>
    public static string Vertex(string displace)
    {
        const string Sway = "p = sway(p, instanced == 1 ? instanceMotion : vec4(_SwayAmount, _Speed, _Anim + _Anim2, _TimeOffset));";
        const string Inputs = "layout(location = 13) in vec4 instanceMotion;";
        return ShaderSources.MeshVertex
            .Replace(Inputs, Inputs + "\nlayout(location = 14) in vec4 instanceValues;\nuniform float levelTime;\n" + Uniforms)
            .Replace("void main()", displace + "\nvoid main()")
            .Replace(Sway, "p = displace(p, instanced == 1 ? instanceMotion : vec4(_SwayAmount, _Speed, _Anim + _Anim2, _TimeOffset), instanced == 1 ? instanceValues : uniformValues);");
    }

    // Every displaced program declares the union of the values; each reads only its own.
    private const string Uniforms = """
        uniform float _ExtraProgress;
        uniform vec4 _Pos;
        uniform float _Hide;
        uniform float _HideTime;
        uniform float _HiddenFor;
        uniform float _UnhideFor;
        uniform float _InhideFor;
        """;

    /// <summary>A worm wriggles along its length, faster with its pace, its progress shifting the wave along it.</summary>
    public const string Worm = """
        #define uniformValues vec4(_ExtraProgress, 0.0, 0.0, 0.0)
        vec3 displace(vec3 p, vec4 motion, vec4 values)
        {
            float phase = time * (2.0 + motion.y * 6.0) + motion.z * 6.2832 + values.x * 6.2832;
            p.x += sin(phase + p.y * 5.0) * 0.06;
            p.z += cos(phase * 0.8 + p.y * 4.0) * 0.04;
            return p;
        }
        """;

    /// <summary>A tentacle grows out of its foot as "_Anim" rises (0.1 tucked, 0.9 out) and curls by its own "_Pos".</summary>
    public const string Tentacle = """
        #define uniformValues vec4(_Pos.xyz, _Hide)
        vec3 displace(vec3 p, vec4 motion, vec4 values)
        {
            float grown = clamp(motion.z, 0.0, 1.0) * values.w;
            float h = p.y * grown;
            float bend = h * h * 0.12;
            float a = time * 0.7 + values.x * 0.0628;
            p.x = p.x * (0.6 + 0.4 * grown) + sin(a + h) * bend;
            p.z = p.z * (0.6 + 0.4 * grown) + cos(a * 0.8 + values.y * 0.0628 + h) * bend;
            p.y = h;
            return p;
        }
        """;

    /// <summary>A shell ducks: it squashes into itself over "_InhideFor", stays down, and rises again over the last "_UnhideFor" of "_HiddenFor".</summary>
    public const string Shell = """
        #define uniformValues vec4(_HideTime, _HiddenFor, _UnhideFor, _InhideFor)
        vec3 displace(vec3 p, vec4 motion, vec4 values)
        {
            float t = levelTime - values.x;
            float hidden = 0.0;
            if (values.y > 0.0 && t >= 0.0 && t < values.y)
            {
                float down = clamp(t / max(values.w, 0.001), 0.0, 1.0);
                float up = clamp((values.y - t) / max(values.z, 0.001), 0.0, 1.0);
                hidden = min(down, up);
            }
            p.y *= 1.0 - 0.8 * hidden;
            p.xz *= 1.0 - 0.25 * hidden;
            return p;
        }
        """;
}
