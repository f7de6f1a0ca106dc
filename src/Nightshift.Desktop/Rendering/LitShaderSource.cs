namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The scene shader's source: Lambert light from one direction plus ambient, worked out per vertex,
/// distance fog, vertex colours (white where a mesh has none) times the diffuse colour, and a
/// switch for unlit surfaces. Merged statics carry their surface look in the first texture
/// coordinate (100 + the look, see <see cref="GpuMesh.UploadColoured"/>), and the pattern is drawn from
/// the world position; a cut-away drops what of them stands nearer the camera than the player, and
/// the key light's shadow map (<see cref="ShadowPass"/>) keeps its light off what lies in shadow. The window's peer program compiles this same file, so the two are
/// always measured drawing with the same shader.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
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
        uniform float unlit;
        uniform mat4 lightVP;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out float fragFog;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragWorld = world.xyz;
            fragNormal = n;
            float lambert = max(dot(n, -lightDir), 0.0);
            fragAmbient = mix(ambient, vec3(1.0), unlit);
            fragDirect = lightColor * lambert * (1.0 - unlit);
            fragLightSpace = lightVP * world;
            float d = length(world.xyz - viewPos);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in float fragFog;
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float time;
        // Cut-away: on, the camera, its forward axis, the depth where the player is (less a margin), the height kept.
        uniform float cutOn;
        uniform vec3 cutFrom;
        uniform vec3 cutForward;
        uniform float cutDepth;
        uniform float cutHeight;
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

        // How much of the colour a surface look leaves at this point, and a glint added on top.
        vec2 surface(float look, vec3 p, vec3 n)
        {
            // The face's own two axes: ground and roofs lie in x-z, walls stand in x-y or z-y.
            vec2 q = abs(n.y) > 0.5 ? p.xz : (abs(n.x) > abs(n.z) ? p.zy : p.xy);
            if (look < 1.5) return vec2(0.84 + 0.22 * noise(p * 0.7) + 0.1 * (hash(floor(p * 37.0)) - 0.5), 0.0);
            if (look < 2.5) return vec2(0.92 + 0.2 * (hash(floor(p * 29.0)) - 0.5) + 0.1 * noise(p * 0.45), 0.0);
            if (look < 3.5)
            {
                float board = floor(q.y * 4.0);
                float across = fract(q.y * 4.0);
                float seam = smoothstep(0.0, 0.07, across) * smoothstep(1.0, 0.93, across);
                float tone = 0.8 + 0.3 * hash(vec3(board, 3.0, 7.0));
                return vec2(tone * (0.92 + 0.14 * noise(vec3(q.x * 1.5, board * 5.0, 0.0))) * (0.55 + 0.45 * seam), 0.0);
            }
            if (look < 4.5) return vec2(0.88 + 0.16 * noise(vec3(q.x * 0.4, q.y * 28.0, 1.0)), 0.0);
            if (look < 5.5)
            {
                vec2 g = fract(q * 2.0);
                float grout = step(0.035, g.x) * step(0.035, g.y);
                return vec2(mix(0.62, 0.93 + 0.12 * hash(vec3(floor(q * 2.0), 1.0)), grout), 0.0);
            }
            float ripple = sin(q.x * 2.7 + time * 1.3) * sin(q.y * 2.1 - time * 0.9) + noise(vec3(q * 1.6, time * 0.4)) - 0.5;
            return vec2(0.82 + 0.2 * ripple, smoothstep(0.82, 1.0, ripple) * 0.35);
        }

        void main()
        {
            if (cutOn > 0.5 && fragWorld.y > cutHeight)
            {
                float nearer = cutDepth - dot(fragWorld - cutFrom, cutForward);
                // A two-by-two dither over the last metre fades the cut's edge in place of a hard line.
                vec2 cell = mod(floor(gl_FragCoord.xy), 2.0);
                float threshold = mod(cell.x * 2.0 + cell.y * 3.0, 4.0) * 0.25 + 0.125;
                if (clamp(nearer, 0.0, 1.0) > threshold) discard;
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 fragLight = fragAmbient + fragDirect;
            if (shadowOn > 0.5 && dot(fragDirect, fragDirect) > 0.0)
            {
                // Four taps of the key light's depth map, a little apart, for a soft edge; points
                // outside the map stay lit.
                vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float texel = 1.0 / 1024.0; // one texel of the map: ShadowPass.Size
                    float bias = 0.0015;
                    float dark = 0.0;
                    dark += step(texture(shadowMap, p.xy + vec2(-0.5, -0.5) * texel).r, p.z - bias);
                    dark += step(texture(shadowMap, p.xy + vec2(0.5, -0.5) * texel).r, p.z - bias);
                    dark += step(texture(shadowMap, p.xy + vec2(-0.5, 0.5) * texel).r, p.z - bias);
                    dark += step(texture(shadowMap, p.xy + vec2(0.5, 0.5) * texel).r, p.z - bias);
                    fragLight = fragAmbient + fragDirect * (1.0 - dark * 0.25);
                }
            }
            vec3 lit = base.rgb * fragLight;
            if (fragTexCoord.x > 100.5)
            {
                vec2 look = surface(fragTexCoord.x - 100.0, fragWorld, fragNormal);
                lit = lit * look.x + vec3(look.y) * fragLight;
            }
            finalColor = vec4(mix(lit, fogColor, fragFog), base.a);
        }
        """;
}
