namespace TenMissions.Desktop;

/// <summary>The GLSL of the built-in shaders. Public so a bare comparison loop can draw with exactly the same code.</summary>
public static class ShaderSources
{
    public const int MaxPointLights = 8;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float shadowOffset;
        uniform int lightCount;
        uniform int lightIndices;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        flat out int fragLightCount;
        flat out int fragLightIndices;
        void main()
        {
            fragLightCount = lightCount;
            fragLightIndices = lightIndices;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looked up a little off the surface, along its normal, a face never shades itself (no acne or stripes).
            fragLightPos = lightVP * vec4(world.xyz + fragNormal * shadowOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// As <see cref="SurfaceVertex"/> for instanced draws: each instance brings its own world matrix, its
    /// lights in the matrix's bottom row. Raylib
    /// points the instance attribute at a buffer it frees after the draw, inside the mesh's own vertex
    /// array; placed at 12 to 15 it stays clear of the mesh's attributes (0 to 8), which the same mesh
    /// drawn without instancing still needs.
    /// </summary>
    public const string InstancedSurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float shadowOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        flat out int fragLightCount;
        flat out int fragLightIndices;
        void main()
        {
            // The bottom row carries the instance's lights (see LightList); the placement has 0, 0, 0, 1 there.
            mat4 placed = instanceTransform;
            fragLightCount = int(placed[0][3]);
            fragLightIndices = int(placed[1][3]);
            placed[0][3] = 0.0;
            placed[1][3] = 0.0;
            vec4 world = placed * vec4(vertexPosition, 1.0);
            mat3 m = mat3(placed);
            // The cofactor matrix turns normals as the inverse transpose does, up to a scale normalize removes.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(cofactor * vertexNormal);
            fragLightPos = lightVP * vec4(world.xyz + fragNormal * shadowOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit shader reading <paramref name="shadowTaps"/> (4 or 9) shadow-map texels a pixel, and with
    /// <paramref name="pointLights"/> the point and spot lights of each instance. Instances no such light
    /// reaches are drawn by the variant without: a software rasterizer runs a loop's body at least once,
    /// even for no light at all.
    /// </summary>
    public static string Lit(int shadowTaps, bool pointLights = true)
    {
        var defines = (shadowTaps >= 9 ? "" : "#define FEW_SHADOW_TAPS\n") + (pointLights ? "#define POINT_LIGHTS\n" : "")
            + (ShadowMapTexture.Compared ? "#define COMPARED_SHADOW_MAP\n" : "");
        return LitFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ambient from sky and ground, one sun with a shadow map (nine filtered taps a texel apart, for
    /// soft edges without steps; one filtered tap where a pixel must cost less), of up to eight point or
    /// spot lights those that reach the drawn instance, linear fog. With a world tile size the texture is laid along the world's axes, one repeat
    /// per that many metres, so a long wall and a small crate of one material show it at the same scale.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        flat in int fragLightCount;
        flat in int fragLightIndices;
        uniform sampler2D texture0;
        #ifdef COMPARED_SHADOW_MAP
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float shadowTexel;
        uniform int shadowOn;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform vec4 pointSpot[8];
        uniform float pointRange[8];
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        uniform float worldTile;
        out vec4 finalColor;

        // One comparison, filtered between the four nearest texels so a shadow's edge slides smoothly
        // instead of stepping texel by texel: by the sampler where the map compares, else by hand.
        float litAt(vec2 uv, float z)
        {
        #ifdef COMPARED_SHADOW_MAP
            return texture(shadowMap, vec3(uv, z));
        #else
            vec2 st = uv / shadowTexel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * shadowTexel;
            float a = z > texture(shadowMap, base).r ? 0.0 : 1.0;
            float b = z > texture(shadowMap, base + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float c = z > texture(shadowMap, base + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float d = z > texture(shadowMap, base + vec2(shadowTexel)).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #endif
        }

        float sunVisible(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowTexel * (0.5 + 1.5 * (1.0 - dot(n, l)));
            float lit = 0.0;
        #ifdef FEW_SHADOW_TAPS
            return litAt(p.xy, z);
        #else
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += litAt(p.xy + vec2(x, y) * shadowTexel, z);
            return lit / 9.0;
        #endif
        }

        vec2 surfaceUv(vec3 n)
        {
            if (worldTile <= 0.0) return fragTexCoord;
            vec3 a = abs(n);
            vec3 p = fragPosition / worldTile;
            if (a.y >= a.x && a.y >= a.z) return p.xz;
            return a.x >= a.z ? vec2(p.z, -p.y) : vec2(p.x, -p.y);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 texel = texture(texture0, surfaceUv(n));
            vec3 l = -sunDir;
            vec3 toEye = viewPos - fragPosition;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);
            float ndl = max(dot(n, l), 0.0);
            float sun = shadowOn == 1 && ndl > 0.0 ? sunVisible(n, l) : 1.0;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl * sun;
            vec3 specular = vec3(0.0);
            if (gloss > 0.0)
                specular = sunColor * pow(max(dot(n, normalize(l + v)), 0.0), 8.0 + gloss * 56.0) * gloss * sun * ndl;
        #ifdef POINT_LIGHTS
            for (int k = 0; k < fragLightCount; k++)
            {
                int i = (fragLightIndices >> (3 * k)) & 7;
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                vec3 dir = d / max(dist, 1e-4);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                float cone = pointSpot[i].w < -1.5 ? 1.0 : smoothstep(pointSpot[i].w, pointSpot[i].w + 0.08, dot(-dir, pointSpot[i].xyz));
                light += pointColor[i] * max(dot(n, dir), 0.0) * fade * fade * cone;
            }
        #endif
            vec3 color = texel.rgb * colDiffuse.rgb * light + specular;
            if (fogRange.y > fogRange.x)
                color = mix(color, fogColor, clamp((eyeDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0));
            finalColor = vec4(color, texel.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// Puts the sky's screen-filling rectangle, given in pixels, at the far plane (just inside it, so it passes where
    /// nothing was drawn and fails wherever something was), writing no depth of its own in the fragment
    /// shader, so the rasterizer rejects covered pixels before shading them.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screen;
        void main()
        {
            gl_Position = vec4(vertexPosition.x / screen.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screen.y * 2.0, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// The sky: the horizon colour rising to the top colour, a darker band below the horizon, the glow and
    /// disc of the sun or moon, and clouds as tiling noise on a plane high overhead, thinning towards the
    /// horizon and drifting with time.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 screen;
        uniform vec3 skyTop;
        uniform vec3 horizon;
        uniform vec3 below;
        uniform vec3 toSun;
        uniform vec3 discColor;
        uniform float discCos;
        uniform vec3 glowColor;
        uniform float cover;
        uniform vec3 cloudColor;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }

        float fbm(vec2 p)
        {
            float sum = 0.0;
            float weight = 0.5;
            for (int i = 0; i < 5; i++) { sum += noise(p) * weight; p = p * 2.03 + vec2(17.0, 9.0); weight *= 0.5; }
            return sum / 0.97;
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screen * 2.0 - 1.0;
            vec4 near = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - near.xyz / near.w);
            float up = dir.y;
            vec3 color = up >= 0.0 ? mix(horizon, skyTop, pow(up, 0.55)) : mix(horizon, below, clamp(-up * 6.0, 0.0, 1.0));
            float facing = max(dot(dir, toSun), 0.0);
            color += glowColor * (pow(facing, 12.0) * 0.25 + pow(facing, 200.0) * 0.5);
            if (toSun.y > -0.05)
                color = mix(color, discColor, smoothstep(discCos - 0.00005, discCos + 0.00005, facing));
            if (up > 0.0 && cover > 0.0)
            {
                vec2 at = dir.xz / (up + 0.08) * 1.6 + vec2(time * 0.01, time * 0.004);
                float c = smoothstep(1.0 - cover, 1.0 - cover + 0.35, fbm(at));
                c *= smoothstep(0.0, 0.25, up);
                vec3 cloud = cloudColor * mix(0.75, 1.05, clamp(fbm(at * 2.0 + 3.0), 0.0, 1.0));
                color = mix(color, cloud * (0.55 + 0.45 * clamp(glowColor, 0.0, 1.0)), c * 0.85);
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse; }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Post-processing passes get the picture as texture0 and, when the camera asks, its depth as depthTexture with clipRange = (near, far).</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>
    /// The edge filter: where the brightness of the four diagonal neighbours says a pixel lies on an edge,
    /// it is blended along the edge's direction; elsewhere the pixel passes unchanged after five reads.
    /// </summary>
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // The neighbours are read as whole texels, unfiltered, which a software rasterizer does cheaper;
            // the pixel itself is filtered, as it is scaled up when the view is drawn smaller.
            ivec2 at = ivec2(fragTexCoord / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lm = luma(m);
            float nw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.06, hi * 0.15)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - dir * 0.1667).rgb + texture(texture0, fragTexCoord + dir * 0.1667).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;

    public const string ColorGradeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform int hasDepth;
        uniform vec2 clipRange;
        uniform float Vignette;
        uniform float Contrast;
        uniform float Saturation;
        uniform float Exposure;
        uniform vec4 Tint;
        uniform float DepthFade;
        uniform vec4 FadeColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * Exposure;
            if (hasDepth == 1 && DepthFade > 0.0)
            {
                float z = texture(depthTexture, fragTexCoord).r * 2.0 - 1.0;
                float n = clipRange.x;
                float f = clipRange.y;
                float linear = 2.0 * n * f / (f + n - z * (f - n));
                c = mix(c, FadeColor.rgb, clamp(linear / f * DepthFade, 0.0, 1.0));
            }
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, Saturation);
            c = (c - 0.5) * Contrast + 0.5;
            c *= Tint.rgb;
            vec2 q = fragTexCoord - 0.5;
            c *= 1.0 - Vignette * dot(q, q) * 2.0;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
