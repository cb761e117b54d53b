namespace Tidewater.Engine.Raylib.Shaders;

/// <summary>Screen passes for the camera image effects: bright pass, blur, sun shafts and the final mix.</summary>
internal static class PostSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Bright = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            float peak = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * smoothstep(threshold, threshold + 0.25, peak), 1.0);
        }
        """;

    public const string Blur = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, uv).rgb * 0.227;
            sum += (texture(texture0, uv + step * 1.385).rgb + texture(texture0, uv - step * 1.385).rgb) * 0.316;
            sum += (texture(texture0, uv + step * 3.231).rgb + texture(texture0, uv - step * 3.231).rgb) * 0.070;
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// Light shafts: light from the picture smeared along lines from the sun's place on screen, broken into
    /// slowly drifting bands (the surface waves shading the light) and fading with depth into the view.
    /// </summary>
    public const string Shafts = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 sunUv;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec2 delta = (uv - sunUv) / 20.0;
            vec2 p = uv;
            vec3 sum = vec3(0.0);
            float weight = 1.0;
            for (int i = 0; i < 20; i++)
            {
                p -= delta;
                vec3 c = texture(texture0, clamp(p, 0.0, 1.0)).rgb;
                sum += c * dot(c, vec3(0.3, 0.6, 0.1)) * weight;
                weight *= 0.93;
            }
            vec2 fromSun = uv - sunUv;
            float angle = atan(fromSun.x, -fromSun.y);
            float bands = max(0.0, sin(angle * 41.0 + time * 0.35) * 0.6 + sin(angle * 17.0 - time * 0.22) * 0.5);
            float depthFade = smoothstep(-0.2, 0.9, uv.y);
            finalColor = vec4(sum / 8.0 * bands * depthFade, 1.0);
        }
        """;

    /// <summary>
    /// Scene, glow and shafts together; with depth of field the picture blends into its blurred copy by how
    /// far each pixel lies from the focal distance, scaled by the aperture.
    /// </summary>
    public const string Composite = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform sampler2D shaftsTex;
        uniform sampler2D blurTex;
        uniform sampler2D depthTex;
        uniform float bloomIntensity;
        uniform float shaftsIntensity;
        uniform int dofOn;
        uniform float aperture;
        uniform float focalLength;
        uniform vec2 clipPlanes;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            if (dofOn == 1)
            {
                float ndc = texture(depthTex, uv).r * 2.0 - 1.0;
                float n = clipPlanes.x, f = clipPlanes.y;
                float dist = 2.0 * n * f / (f + n - ndc * (f - n));
                float blur = clamp(aperture * abs(dist - focalLength) / max(dist, 0.001) * 0.1, 0.0, 1.0);
                c = mix(c, texture(blurTex, uv).rgb, blur);
            }
            c += texture(bloomTex, uv).rgb * bloomIntensity;
            c += texture(shaftsTex, uv).rgb * shaftsIntensity;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>A plain copy (the first step of the blurred picture for depth of field).</summary>
    public const string Copy = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, uv).rgb, 1.0); }
        """;
}
