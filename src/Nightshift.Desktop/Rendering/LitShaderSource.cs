namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The scene shader's source: Lambert light from one direction plus ambient, worked out per vertex,
/// distance fog, vertex colours (white where a mesh has none) times the diffuse colour. Each draw is
/// compiled for just what it uses (<see cref="LitVariant"/>): unlit surfaces skip light and fog,
/// a surface look draws its one pattern from the world position, the cut-away drops what of the
/// statics stands nearer the camera than the player, and the key light's shadow map
/// (<see cref="ShadowPass"/>) keeps its light off what lies in shadow. The software rasteriser runs
/// both sides of every branch, so a feature a draw does not use must be left out of its program,
/// not switched off by a uniform. The window's peer program compiles this same file, so the two are
/// always measured drawing with the same shaders.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>The vertex program of one variant.</summary>
    public static string Vertex(in LitVariant variant) => "#version 330\n" + Defines(variant) + VertexBody;

    /// <summary>The fragment program of one variant.</summary>
    public static string Fragment(in LitVariant variant) => "#version 330\n" + Defines(variant) + FragmentBody;

    private static string Defines(in LitVariant v) =>
        (v.Unlit ? "#define UNLIT\n" : "")
        + (v.Shadows && !v.Unlit ? "#define SHADOWS\n" : "")
        + (v.CutAway ? "#define CUT\n" : "")
        + (v.Textured ? "#define TEXTURED\n" : "")
        + (v.Clipped ? "#define CLIP\n" : "")
        + $"#define SURFACE {(int)v.Surface}\n";

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform mat4 lightVP;
        // Cut-away: the camera, its forward axis, the depth where the player is (less a margin), the height kept.
        uniform vec3 cutFrom;
        uniform vec3 cutForward;
        uniform float cutDepth;
        uniform float cutHeight;
        #ifdef CLIP
        uniform vec4 clip0;
        uniform vec4 clip1;
        uniform vec4 clip2;
        #endif
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifndef UNLIT
        out float fragFog;
        #ifdef SHADOWS
        out vec3 fragDirect;
        // Where the point lies in the shadow map, and its depth from the light: the light's view is
        // orthographic, so this varies linearly and per vertex is exact.
        out vec3 fragLightSpace;
        #else
        out vec3 fragLight;
        #endif
        #endif
        #ifdef CUT
        // Height over the cut and how far nearer the camera than the cut: both vary linearly, so per vertex is exact.
        out vec2 fragCut;
        #endif
        #if SURFACE == 1 || SURFACE == 2
        out vec3 fragWorld;
        #elif SURFACE > 2
        out vec2 fragFace;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #ifndef UNLIT
            vec3 direct = lightColor * max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWS
            fragDirect = direct;
            fragLightSpace = (lightVP * world).xyz * 0.5 + 0.5;
        #else
            fragLight = ambient + direct;
        #endif
            float d = length(world.xyz - viewPos);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #endif
        #ifdef CUT
            fragCut = vec2(world.y - cutHeight, cutDepth - dot(world.xyz - cutFrom, cutForward));
        #endif
        #if SURFACE == 1 || SURFACE == 2
            fragWorld = world.xyz;
        #elif SURFACE > 2
            // The face's own two axes: ground and roofs lie in x-z, walls stand in x-y or z-y.
            fragFace = abs(n.y) > 0.5 ? world.xz : (abs(n.x) > abs(n.z) ? world.zy : world.xy);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
        #ifdef CLIP
            gl_ClipDistance[0] = dot(clip0, vec4(world.xyz, 1.0));
            gl_ClipDistance[1] = dot(clip1, vec4(world.xyz, 1.0));
            gl_ClipDistance[2] = dot(clip2, vec4(world.xyz, 1.0));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifndef UNLIT
        in float fragFog;
        uniform vec3 fogColor;
        #ifdef SHADOWS
        in vec3 fragDirect;
        in vec3 fragLightSpace;
        uniform vec3 ambient;
        uniform sampler2DShadow shadowMap;
        #else
        in vec3 fragLight;
        #endif
        #endif
        #ifdef CUT
        in vec2 fragCut;
        #endif
        #if SURFACE == 1 || SURFACE == 2
        in vec3 fragWorld;
        #elif SURFACE > 2
        in vec2 fragFace;
        #endif
        uniform vec4 colDiffuse;
        uniform float time;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        #if SURFACE > 0
        // How much of the colour the surface look leaves at this point, and a glint added on top.
        vec2 surface()
        {
        #if SURFACE == 1
            vec3 p = fragWorld;
            return vec2(0.84 + 0.22 * noise(p * 0.7) + 0.1 * (hash(floor(p * 37.0)) - 0.5), 0.0);
        #elif SURFACE == 2
            vec3 p = fragWorld;
            return vec2(0.92 + 0.2 * (hash(floor(p * 29.0)) - 0.5) + 0.1 * noise(p * 0.45), 0.0);
        #elif SURFACE == 3
            vec2 q = fragFace;
            float board = floor(q.y * 4.0);
            float across = fract(q.y * 4.0);
            float seam = smoothstep(0.0, 0.07, across) * smoothstep(1.0, 0.93, across);
            float tone = 0.8 + 0.3 * hash(vec3(board, 3.0, 7.0));
            return vec2(tone * (0.92 + 0.14 * noise(vec3(q.x * 1.5, board * 5.0, 0.0))) * (0.55 + 0.45 * seam), 0.0);
        #elif SURFACE == 4
            vec2 q = fragFace;
            return vec2(0.88 + 0.16 * noise(vec3(q.x * 0.4, q.y * 28.0, 1.0)), 0.0);
        #elif SURFACE == 5
            vec2 q = fragFace;
            vec2 g = fract(q * 2.0);
            float grout = step(0.035, g.x) * step(0.035, g.y);
            return vec2(mix(0.62, 0.93 + 0.12 * hash(vec3(floor(q * 2.0), 1.0)), grout), 0.0);
        #else
            vec2 q = fragFace;
            float ripple = sin(q.x * 2.7 + time * 1.3) * sin(q.y * 2.1 - time * 0.9) + noise(vec3(q * 1.6, time * 0.4)) - 0.5;
            return vec2(0.82 + 0.2 * ripple, smoothstep(0.82, 1.0, ripple) * 0.35);
        #endif
        }
        #endif

        void main()
        {
        #ifdef CUT
            if (fragCut.x > 0.0)
            {
                // A two-by-two dither over the last metre fades the cut's edge in place of a hard line.
                vec2 cell = mod(floor(gl_FragCoord.xy), 2.0);
                float threshold = mod(cell.x * 2.0 + cell.y * 3.0, 4.0) * 0.25 + 0.125;
                if (clamp(fragCut.y, 0.0, 1.0) > threshold) discard;
            }
        #endif
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef UNLIT
            vec3 light = vec3(1.0);
        #elif defined(SHADOWS)
            vec3 light = ambient + fragDirect;
            // The map compares the point's depth from the light with what it holds (the four
            // texels round it, weighted: a soft edge); points outside the map stay lit.
            vec3 p = fragLightSpace;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                light = ambient + fragDirect * texture(shadowMap, vec3(p.xy, p.z - 0.0015));
        #else
            vec3 light = fragLight;
        #endif
            vec3 lit = base.rgb * light;
        #if SURFACE > 0
            vec2 look = surface();
            lit = lit * look.x + vec3(look.y) * light;
        #endif
        #ifndef UNLIT
            lit = mix(lit, fogColor, fragFog);
        #endif
            finalColor = vec4(lit, base.a);
        }
        """;
}
