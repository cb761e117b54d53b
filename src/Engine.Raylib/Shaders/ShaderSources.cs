/*
 * Holds the GLSL as constant strings joined from shared pieces: Sway and Morphs go into the mesh
 * and shadow vertex stages, Common into the lit, projector, terrain, water and particle fragment
 * stages. A piece must follow the declarations it uses, as Sway reads "time", and a stage must not
 * declare again what Common declares. Uniform names are the contract with ShaderProgram, whose
 * setters skip a name the program lacks, so a misspelt one fails silently. DisplacedSources
 * patches MeshVertex by exact text, so its instanceMotion input, its sway line and "void main()"
 * must stay letter for letter.
 */
namespace Tidewater.Engine.Raylib.Shaders;

/// <summary>
/// The backend's GLSL 330 programs. All take world-space lighting and fog inputs; positions reach the GPU in
/// the engine's left-handed frame and only the view matrix mirrors z.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Scenery that sways by itself: the higher a vertex sits on its mesh, the further it swings. Motion is
    /// (amount, pace, phase in turns, time offset).
    /// </summary>
    public const string Sway = """
        vec3 sway(vec3 p, vec4 motion)
        {
            if (motion.x == 0.0) return p;
            float phase = (time + motion.w) * motion.y + motion.z * 6.2832;
            float reach = max(p.y, 0.0) * motion.x;
            p.x += sin(phase + p.y * 0.8) * reach;
            p.z += cos(phase * 0.7 + p.y * 0.6) * reach * 0.6;
            return p;
        }
        """;

    /// <summary>
    /// Blend shapes in the vertex stage: each shape's offsets for position and normal sit in a float texture,
    /// shape by shape, indexed by the vertex; the renderer's weights (0..1) arrive as uniforms per draw.
    /// </summary>
    public const string Morphs = """
        uniform sampler2D morphDeltas;
        uniform int morphCount;        // 0: no shapes weighed in
        uniform int morphVertices;
        uniform float morphWeights[8];

        vec3 morphOffset(int texel)
        {
            return texelFetch(morphDeltas, ivec2(texel % 1024, texel / 1024), 0).xyz;
        }

        void morph(inout vec3 position, inout vec3 normal)
        {
            for (int s = 0; s < morphCount; s++)
            {
                float w = morphWeights[s];
                if (w == 0.0) continue;
                int base = s * 2 * morphVertices + gl_VertexID;
                position += morphOffset(base) * w;
                normal += morphOffset(base + morphVertices) * w;
            }
        }
        """;

    /// <summary>Vertex stage shared by meshes: optional skinning (bone matrices already in world space) and instancing.</summary>
    public const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in vec4 vertexBoneIds;
        layout(location = 7) in vec4 vertexBoneWeights;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        // Per copy: sway amount, pace, phase (turns) and time offset, read instead of the uniforms when instanced.
        layout(location = 13) in vec4 instanceMotion;

        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform int skinned;
        uniform int instanced;
        uniform mat4 boneMatrices[48];
        uniform float time;
        uniform float _SwayAmount;
        uniform float _Speed;
        uniform float _Anim;
        uniform float _Anim2;
        uniform float _TimeOffset;
        // Projector passes pull the painted surface towards the eye, so it wins the depth test against itself.
        uniform float projectorPush;
        uniform vec3 cameraPos;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragTint;
        """ + Sway + Morphs + """

        void main()
        {
            mat4 model = instanced == 1 ? instanceTransform : matModel;
            fragTint = instanced == 1 ? instanceColor : vec4(1.0);
            vec4 world;
            vec3 normal;
            if (skinned == 1)
            {
                mat4 skin = boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
                          + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
                          + boneMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z
                          + boneMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
                vec3 p = vertexPosition;
                vec3 n = vertexNormal;
                morph(p, n);
                world = skin * vec4(p, 1.0);
                normal = mat3(skin) * n;
            }
            else
            {
                vec3 p = vertexPosition;
                vec3 n = vertexNormal;
                morph(p, n);
                p = sway(p, instanced == 1 ? instanceMotion : vec4(_SwayAmount, _Speed, _Anim + _Anim2, _TimeOffset));
                world = model * vec4(p, 1.0);
                normal = mat3(model) * n;
            }
            if (projectorPush != 0.0) world.xyz += normalize(cameraPos - world.xyz) * projectorPush;
            fragWorld = world.xyz;
            fragNormal = normal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>Lighting, fog and the water's light loss with depth, shared by the fragment stages.</summary>
    public const string Common = """
        uniform vec3 cameraPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform float waterLevel;
        uniform float time;
        uniform float reflectionIntensity;

        // The sun's shadow map, read by comparison: 1 where the sun reaches, 0 in full shadow.
        uniform sampler2DShadow shadowMap;
        uniform mat4 shadowMatrix;
        uniform int shadowsOn;       // 1: the sun casts this frame and this surface takes shadows
        uniform float shadowTexel;   // world size of one map texel
        uniform float shadowBias;    // in map depth (0..1)

        float sunVisible(vec3 world, vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            // Pushed off the surface along its normal, more at grazing light, so a surface does not shadow itself.
            float facing = abs(dot(n, sunDir));
            vec4 s = shadowMatrix * vec4(world + n * shadowTexel * (1.0 + 2.0 * (1.0 - facing)), 1.0);
            vec3 uvz = s.xyz * 0.5 + 0.5;
            if (uvz.x <= 0.0 || uvz.x >= 1.0 || uvz.y <= 0.0 || uvz.y >= 1.0 || uvz.z >= 1.0) return 1.0;
            // Four filtered comparisons half a texel around the point: a soft edge over three texels.
            vec2 o = 0.5 / vec2(textureSize(shadowMap, 0));
            float z = uvz.z - shadowBias;
            float v = texture(shadowMap, vec3(uvz.xy + vec2(-o.x, -o.y), z))
                    + texture(shadowMap, vec3(uvz.xy + vec2(o.x, -o.y), z))
                    + texture(shadowMap, vec3(uvz.xy + vec2(-o.x, o.y), z))
                    + texture(shadowMap, vec3(uvz.xy + vec2(o.x, o.y), z));
            // Fades out towards the map's edge, so its end along the view does not show as a line.
            vec2 edge = min(uvz.xy, 1.0 - uvz.xy);
            float fade = smoothstep(0.0, 0.06, min(edge.x, edge.y));
            return mix(1.0, v * 0.25, fade);
        }

        // The nearest reflection probe's cube; with a box the ray is met with the box's walls first, so near
        // surroundings line up with what they mirror. The cube lies in GL's frame: z mirrored back on lookup.
        uniform samplerCube probeCube;
        uniform int probeOn;
        uniform int probeBox;
        uniform vec3 probePos;
        uniform vec3 probeBoxMin;
        uniform vec3 probeBoxMax;
        uniform float probeIntensity;

        vec3 probeReflection(vec3 world, vec3 r)
        {
            vec3 dir = r;
            if (probeBox == 1)
            {
                vec3 exits = max((probeBoxMax - world) / r, (probeBoxMin - world) / r);
                float t = min(min(exits.x, exits.y), exits.z);
                dir = world + r * max(t, 0.0) - probePos;
            }
            return texture(probeCube, vec3(dir.x, dir.y, -dir.z)).rgb * probeIntensity;
        }

        float fogAmount(float dist)
        {
            int mode = int(fogParams.x);
            if (mode == 0) return 0.0;
            float visible;
            if (mode == 1) visible = (fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.001);
            else if (mode == 2) visible = exp(-fogParams.y * dist);
            else { float d = fogParams.y * dist; visible = exp(-d * d); }
            return 1.0 - clamp(visible, 0.0, 1.0);
        }

        // Sunlight fades and turns blue-green with the depth below the surface.
        vec3 depthTint(float y)
        {
            float depth = max(waterLevel - y, 0.0);
            return exp(-depth * vec3(0.045, 0.018, 0.012));
        }

        vec3 applyFog(vec3 color, vec3 world)
        {
            return mix(color, fogColor.rgb, fogAmount(distance(world, cameraPos)));
        }

        // Sunlight reaching a surface in shadow keeps only the wrap's soft part, so shade stays shaped.
        vec3 litShadowed(vec3 albedo, vec3 n, vec3 world, float sun)
        {
            float diffuse = max(dot(n, -sunDir), 0.0);
            float wrap = max(dot(n, -sunDir) * 0.5 + 0.5, 0.0);
            vec3 light = ambient + sunColor * (diffuse * 0.8 * sun + wrap * mix(0.12, 0.35, sun)) * depthTint(world.y);
            return albedo * light;
        }

        vec3 lit(vec3 albedo, vec3 normal, vec3 world)
        {
            vec3 n = normalize(normal);
            return litShadowed(albedo, n, world, sunVisible(world, n));
        }

        // Moving light ripples cast by surface waves onto what lies below.
        float caustics(vec2 p, float t)
        {
            vec2 q = p * 0.45;
            float c = 0.0;
            c += abs(sin(q.x * 1.7 + t * 0.9 + sin(q.y * 1.3 + t * 0.5) * 1.8));
            c += abs(sin(q.y * 1.9 - t * 0.7 + sin(q.x * 1.1 - t * 0.6) * 1.6));
            c += abs(sin((q.x + q.y) * 1.3 + t * 0.8));
            c = 3.0 - c;
            return pow(max(c - 1.2, 0.0) / 1.8, 2.0);
        }
        """;

    /// <summary>
    /// Order matters here: tint and texture, hue, eye, light, reflection, emission, then fog.
    /// Emission comes after lighting, so it glows in shade yet still fades with distance. With
    /// hueOffsets on, an _HSV of (1, -1, 0.5) becomes a hue turn of 0.06, saturation 0.8 and value
    /// 1.06. A lid slide of 1 covers texture rows above 0.65, and 2 those above 0.3. A _Fade of
    /// 0.25 halves the alpha, and 0.5 or more hides the body. In the race palette vertex alpha
    /// marks the flank band, so opacity comes from _Color alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragTint;
        uniform sampler2D _MainTex;
        uniform int hasTexture;
        uniform vec4 _Color;
        uniform vec4 _InstancedColor;
        uniform vec4 _EmissionColor;
        uniform float _EmissionBoost;
        uniform float _Fade;        // 0 solid; rising to 0.5 fades the body out (camouflage)
        uniform vec4 _HSV;          // hue shift, saturation and value factors
        uniform int hueOffsets;     // 1: _HSV holds -1..1 offsets (the creature hue-shift shader), scaled to a gentle tint
        uniform int unlit;
        uniform float _EyeIris;     // 1: an eyeball, its iris and lid drawn from the texture coordinates
        uniform vec4 _IrisColor;
        uniform float _vieckoSlide; // eyelid: 0 open, 1 half shut, 2 shut
        uniform vec4 _duhovkaOffset;
        uniform float _RacePalette; // 1: _Color's r, g and b weigh three looks of one body (the dolphins' races)
        out vec4 finalColor;
        """ + Common + """

        // The three race looks of a body whose vertex colour holds its own shading and whose alpha marks its flank band:
        // red the plain grey, green dark with a white belly blaze, blue with a tan band along the flank.
        vec4 racePalette(vec4 weights, vec4 body)
        {
            float belly = smoothstep(0.62, 0.8, dot(body.rgb, vec3(0.3333)));
            vec3 plain = body.rgb;
            vec3 blaze = mix(body.rgb * 0.32, vec3(0.93, 0.94, 0.95), belly);
            vec3 banded = mix(body.rgb * vec3(0.9, 0.93, 1.0), vec3(0.8, 0.64, 0.4), body.a * 0.85);
            float sum = max(weights.r + weights.g + weights.b, 0.0001);
            return vec4((plain * weights.r + blaze * weights.g + banded * weights.b) / sum, weights.a);
        }

        vec3 hueShift(vec3 c, vec4 hsv)
        {
            // Rotate the hue about the grey axis, then scale saturation and value.
            float angle = hsv.x * 6.2832;
            vec3 k = vec3(0.57735);
            float cosA = cos(angle);
            vec3 rotated = c * cosA + cross(k, c) * sin(angle) + k * dot(k, c) * (1.0 - cosA);
            float grey = dot(rotated, vec3(0.299, 0.587, 0.114));
            return mix(vec3(grey), rotated, hsv.y) * hsv.z;
        }

        void main()
        {
            // Copies drawn in one instanced call carry their own tint; single draws take it as a uniform.
            vec4 base = _RacePalette > 0.5 ? racePalette(_Color, fragColor) * _InstancedColor * fragTint
                                           : _Color * _InstancedColor * fragTint * fragColor;
            if (hasTexture == 1) base *= texture(_MainTex, fragUv);
            vec4 hsv = hueOffsets == 1 ? vec4(_HSV.x * 0.06, 1.0 + _HSV.y * 0.2, 1.0 + _HSV.z * 0.12, 0.0) : _HSV;
            // The race looks are exact: a creature's own hue offsets do not reach them.
            if (_RacePalette < 0.5 && (hsv.x != 0.0 || hsv.y != 1.0 || hsv.z != 1.0)) base.rgb = hueShift(base.rgb, hsv);
            if (_EyeIris > 0.5)
            {
                // Iris and pupil around the front pole, moved by the offset; the lid comes down from the top.
                vec2 d = fragUv - vec2(0.5) - _duhovkaOffset.xy;
                float r = length(d);
                if (r < 0.22) base.rgb = _IrisColor.rgb * (0.75 + 0.25 * smoothstep(0.1, 0.22, r));
                if (r < 0.11) base.rgb = vec3(0.02);
                if (fragUv.y > 1.0 - clamp(_vieckoSlide, 0.0, 2.0) * 0.35) base.rgb = vec3(0.24, 0.21, 0.18);
            }
            // Engine fronts wind clockwise on screen, which GL calls back faces: a face GL calls front is our back.
            vec3 rgb = unlit == 1 ? base.rgb : lit(base.rgb, gl_FrontFacing ? -fragNormal : fragNormal, fragWorld);
            if (probeOn == 1 && unlit == 0)
            {
                // Surroundings mirrored at grazing angles, as any wet surface does.
                vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
                vec3 v = normalize(fragWorld - cameraPos);
                float fresnel = pow(1.0 - max(dot(-v, n), 0.0), 4.0);
                rgb += probeReflection(fragWorld, reflect(v, n)) * (0.04 + fresnel * 0.45) * reflectionIntensity;
            }
            rgb += _EmissionColor.rgb * (1.0 + max(_EmissionBoost, 0.0)) + base.rgb * max(_EmissionBoost, 0.0) * 0.6;
            float visible = 1.0 - smoothstep(0.0, 0.5, _Fade);
            finalColor = vec4(applyFog(rgb, fragWorld), base.a * visible);
        }
        """;

    /// <summary>A projector's material painted over a mesh: clipped to the projector's volume, lit like the surface.</summary>
    public const string ProjectorFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragTint;
        uniform sampler2D _MainTex;
        uniform int hasTexture;
        uniform vec4 _Color;
        uniform mat4 projectorMatrix;
        uniform vec3 projectorForward;
        uniform float projectorCullCos;
        uniform vec4 projectorUv;
        out vec4 finalColor;
        """ + Common + """

        void main()
        {
            vec4 p = projectorMatrix * vec4(fragWorld, 1.0);
            if (p.w <= 0.0) discard;
            p.xyz /= p.w;
            if (abs(p.x) > 1.0 || abs(p.y) > 1.0 || p.z < 0.0 || p.z > 1.0) discard;
            vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
            if (dot(n, -projectorForward) < projectorCullCos) discard;
            vec2 uv = projectorUv.xy + (p.xy * 0.5 + 0.5) * projectorUv.zw;
            vec4 c = _Color;
            if (hasTexture == 1) c *= texture(_MainTex, uv);
            if (c.a < 0.01) discard;
            finalColor = vec4(applyFog(lit(c.rgb, n, fragWorld), fragWorld), c.a);
        }
        """;

    /// <summary>
    /// Sun visibility is computed once and used twice, for the lighting and to keep ripples out of
    /// shadow, which is why this calls litShadowed and not lit. The grain hashes cells 1/24 of a
    /// world unit wide into a factor from 0.95 to 1.03. Ripples are also scaled by how far the
    /// ground faces the sun and by the light lost with depth. In caustics the three waves sum to
    /// 0..3: a sum of 0 gives full brightness, 0.9 gives ((2.1 - 1.2) / 1.8) squared = 0.25, and
    /// 1.8 or more gives none. Output is always opaque.
    /// </summary>
    public const string TerrainFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform float _CausticStrength;
        out vec4 finalColor;
        """ + Common + """

        void main()
        {
            vec3 albedo = (_Color * fragColor).rgb;
            // Fine grain so the sand does not look like plastic.
            float grain = fract(sin(dot(floor(fragWorld.xz * 24.0), vec2(12.9898, 78.233))) * 43758.5453);
            albedo *= 0.95 + grain * 0.08;
            vec3 n = normalize(fragNormal);
            float sun = sunVisible(fragWorld, n);
            vec3 rgb = litShadowed(albedo, n, fragWorld, sun);
            float facing = max(dot(n, -sunDir), 0.0);
            float c = caustics(fragWorld.xz, time) * facing * _CausticStrength * sun;
            rgb += albedo * sunColor * c * 0.6 * depthTint(fragWorld.y);
            finalColor = vec4(applyFog(rgb, fragWorld), 1.0);
        }
        """;

    /// <summary>
    /// The normal comes from moving waves over world x and z, not from the mesh, so a flat sheet is
    /// enough. Seen from below, "up" measures how steeply the eye looks at the surface: 0.55 or
    /// less shows the dark mirror, 0.7 an even mix, 0.85 or more the bright window. Seen from
    /// above, the fresnel term drives both reflection and opacity: a view cosine of 0.5 gives
    /// 0.0625 and an alpha near 0.77, while a grazing view approaches 1. Fog acts in full below the
    /// surface but at 0.3 strength above it.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform vec4 skyColor;
        out vec4 finalColor;
        """ + Common + """

        vec3 waveNormal(vec2 p, float t)
        {
            float dx = cos(p.x * 0.31 + t * 1.1) * 0.22 + cos((p.x + p.y) * 0.57 + t * 1.7) * 0.12 + cos(p.x * 1.3 - t * 2.1) * 0.05;
            float dz = cos(p.y * 0.27 - t * 0.9) * 0.22 + cos((p.y - p.x) * 0.61 + t * 1.4) * 0.12 + cos(p.y * 1.1 + t * 2.3) * 0.05;
            return normalize(vec3(-dx, 1.0, -dz));
        }

        void main()
        {
            vec3 n = waveNormal(fragWorld.xz, time);
            vec3 toEye = normalize(cameraPos - fragWorld);
            bool below = cameraPos.y < waterLevel;
            vec3 rgb;
            float alpha;
            if (below)
            {
                // From below: a bright window straight up, mirror-dark water at grazing angles.
                float up = max(dot(toEye, vec3(0.0, -1.0, 0.0)), 0.0);
                float window = smoothstep(0.55, 0.85, up);
                vec3 deep = fogColor.rgb * 0.8;
                // At grazing angles the surface mirrors the sea below it.
                if (probeOn == 1) deep = mix(deep, probeReflection(fragWorld, reflect(-toEye, n)), 0.65);
                vec3 bright = mix(fogColor.rgb * 1.6, skyColor.rgb, 0.5) + sunColor * 0.25;
                rgb = mix(deep, bright, window);
                float glint = pow(max(dot(reflect(sunDir, -n), toEye), 0.0), 24.0);
                rgb += sunColor * glint * 0.6 * window;
                rgb *= 0.9 + 0.2 * n.x;
                alpha = 0.92;
            }
            else
            {
                float fresnel = pow(1.0 - max(dot(toEye, n), 0.0), 4.0);
                vec3 body = _Color.rgb;
                vec3 mirrored = skyColor.rgb;
                if (probeOn == 1) mirrored = mix(mirrored, probeReflection(fragWorld, reflect(-toEye, n)), 0.75);
                rgb = mix(body, mirrored, fresnel * reflectionIntensity);
                float highlight = pow(max(dot(reflect(sunDir, n), toEye), 0.0), 80.0);
                rgb += sunColor * highlight * reflectionIntensity;
                alpha = mix(0.75, 1.0, fresnel);
            }
            float fog = fogAmount(distance(fragWorld, cameraPos));
            finalColor = vec4(mix(rgb, fogColor.rgb, below ? fog : fog * 0.3), alpha);
        }
        """;

    /// <summary>
    /// Shadow casters: only the position, bent, swayed or instanced as in <see cref="MeshVertex"/>; no lighting
    /// inputs, so the pass costs the vertex stage as little as it can.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in vec4 vertexBoneIds;
        layout(location = 7) in vec4 vertexBoneWeights;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 13) in vec4 instanceMotion;

        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform int skinned;
        uniform int instanced;
        uniform mat4 boneMatrices[48];
        uniform float time;
        uniform float _SwayAmount;
        uniform float _Speed;
        uniform float _Anim;
        uniform float _Anim2;
        uniform float _TimeOffset;
        """ + Sway + Morphs + """

        void main()
        {
            vec4 world;
            if (skinned == 1)
            {
                mat4 skin = boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
                          + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
                          + boneMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z
                          + boneMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
                vec3 p = vertexPosition;
                vec3 n = vec3(0.0);
                morph(p, n);
                world = skin * vec4(p, 1.0);
            }
            else
            {
                vec3 p = vertexPosition;
                vec3 n = vec3(0.0);
                morph(p, n);
                p = sway(p, instanced == 1 ? instanceMotion : vec4(_SwayAmount, _Speed, _Anim + _Anim2, _TimeOffset));
                world = (instanced == 1 ? instanceTransform : matModel) * vec4(p, 1.0);
            }
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>Shadow casters write depth only.</summary>
    public const string ShadowFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Fullscreen sky: a vertical gradient along the view ray, brighter towards the surface.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.9999, 1.0);
        }
        """;

    /// <summary>
    /// The view ray is found by carrying the pixel's far-plane point back through invViewProj,
    /// dividing by w and subtracting cameraPos, so the matrix and the position must belong to the
    /// same camera. Under water both gradients start from the fog colour at dir.y = 0, which keeps
    /// the horizon seamless. Above water the power of 200 keeps the sun small: a cosine of 0.99,
    /// about 8 degrees off, leaves only 0.13 of it. The test for dir.y below 0 comes last because
    /// it replaces the colour, sun glow included.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 cameraPos;
        uniform vec4 skyColor;
        uniform vec4 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float waterLevel;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPos);
            vec3 rgb;
            if (cameraPos.y < waterLevel)
            {
                // The horizon is exactly the fog colour, so fogged floor and surface meet it without a seam.
                vec3 up = fogColor.rgb * 1.35 + sunColor * 0.06;
                vec3 down = fogColor.rgb * 0.45;
                rgb = dir.y > 0.0 ? mix(fogColor.rgb, up, smoothstep(0.0, 0.9, dir.y))
                                  : mix(fogColor.rgb, down, smoothstep(0.0, 0.7, -dir.y));
            }
            else
            {
                float t = clamp(dir.y, 0.0, 1.0);
                rgb = mix(skyColor.rgb * 1.1, skyColor.rgb * 0.75, t);
                rgb += sunColor * pow(max(dot(dir, -sunDir), 0.0), 200.0);
                // Below the horizon the far sea mirrors the sky at a grazing angle.
                if (dir.y < 0.0) rgb = skyColor.rgb * 0.93;
            }
            finalColor = vec4(rgb, 1.0);
        }
        """;

    /// <summary>Particles and ribbons through the immediate batch: vertices arrive in world space.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Particles take fog but no lighting. For a bubble the texture coordinates become -1..1 and
    /// whatever lies outside the unit circle is dropped, so the quad's corners never show. Its
    /// opacity is 0.08 at the centre, about 0.53 at radius 0.75 away from the highlight, and close
    /// to 1 near radius 0.95, before it falls off at the very edge. A ribbon fades only across its
    /// width: at v = 0.9 the edge value is 0.8 and the alpha is halved. Full fog also cuts alpha to
    /// a fifth, so distant particles thin out instead of leaving fog-coloured shapes.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform int shape;   // 0 soft bubble, 1 solid ribbon
        out vec4 finalColor;
        """ + Common + """

        void main()
        {
            vec4 c = fragColor;
            if (shape == 0)
            {
                vec2 p = fragUv * 2.0 - 1.0;
                float r = length(p);
                if (r > 1.0) discard;
                // A bubble: clear middle, bright rim, a small highlight up and left.
                float rim = smoothstep(0.55, 0.95, r) * (1.0 - smoothstep(0.95, 1.0, r));
                float spot = 1.0 - smoothstep(0.0, 0.28, length(p - vec2(-0.35, 0.35)));
                c.a *= clamp(rim * 0.9 + spot * 0.8 + 0.08, 0.0, 1.0);
                c.rgb += spot * 0.4;
            }
            else
            {
                float edge = abs(fragUv.y * 2.0 - 1.0);
                c.a *= 1.0 - smoothstep(0.6, 1.0, edge);
            }
            float fog = fogAmount(distance(fragWorld, cameraPos));
            finalColor = vec4(mix(c.rgb, fogColor.rgb, fog), c.a * (1.0 - fog * 0.8));
        }
        """;
}
