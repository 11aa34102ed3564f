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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// As <see cref="SurfaceVertex"/> for instanced draws: each instance brings its own world matrix. Raylib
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // The cofactor matrix turns normals as the inverse transpose does, up to a scale normalize removes.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(cofactor * vertexNormal);
            fragLightPos = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit shader reading <paramref name="shadowTaps"/> (4 or 9) shadow-map texels a pixel.</summary>
    public static string Lit(int shadowTaps) => shadowTaps >= 9 ? LitFragment : LitFragment.Replace("#version 330\n", "#version 330\n#define FEW_SHADOW_TAPS\n", StringComparison.Ordinal);

    /// <summary>
    /// Ambient from sky and ground, one sun with a shadow map (nine taps spread over a few texels, for
    /// soft edges; four where a pixel must cost less), up to eight point or spot lights, linear fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float shadowTexel;
        uniform int shadowOn;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform vec4 pointSpot[8];
        uniform float pointRange[8];
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        out vec4 finalColor;

        float sunVisible(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowTexel * (1.5 + 3.0 * (1.0 - dot(n, l)));
            float lit = 0.0;
        #ifdef FEW_SHADOW_TAPS
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel * 2.0).r ? 0.0 : 1.0;
            return lit / 4.0;
        #else
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.75).r ? 0.0 : 1.0;
            return lit / 9.0;
        #endif
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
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
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                vec3 dir = d / max(dist, 1e-4);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                float cone = pointSpot[i].w < -1.5 ? 1.0 : smoothstep(pointSpot[i].w, pointSpot[i].w + 0.08, dot(-dir, pointSpot[i].xyz));
                light += pointColor[i] * max(dot(n, dir), 0.0) * fade * fade * cone;
            }
            vec3 color = texel.rgb * colDiffuse.rgb * light + specular;
            if (fogRange.y > fogRange.x)
                color = mix(color, fogColor, clamp((eyeDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0));
            finalColor = vec4(color, texel.a * colDiffuse.a);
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
