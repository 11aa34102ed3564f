#version 330
// Outlines where the picture changes sharply: a Sobel filter over the brightness of the colour and over
// the camera's linear depth, so silhouettes against a similar colour are still drawn. _ResX and _ResY are
// the pixels the filter steps in (a fraction of the screen for thicker lines); _Outline is the line
// colour, its alpha how strongly lines cover the picture.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform int hasDepth;
uniform vec2 clipRange;
uniform float _ResX;
uniform float _ResY;
uniform vec4 _Outline;
out vec4 finalColor;

float brightness(vec2 uv)
{
    return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114));
}

// Depth in units of the far plane, so one threshold serves near and far objects alike.
float depthAt(vec2 uv)
{
    float z = texture(depthTexture, uv).r * 2.0 - 1.0;
    float n = clipRange.x;
    float f = clipRange.y;
    return 2.0 * n * f / (f + n - z * (f - n)) / f;
}

float sobel(float tl, float t, float tr, float l, float r, float bl, float b, float br)
{
    float gx = -tl - 2.0 * l - bl + tr + 2.0 * r + br;
    float gy = -tl - 2.0 * t - tr + bl + 2.0 * b + br;
    return sqrt(gx * gx + gy * gy);
}

void main()
{
    vec2 d = vec2(1.0 / max(_ResX, 1.0), 1.0 / max(_ResY, 1.0));
    vec2 uv = fragTexCoord;
    float colourEdge = sobel(
        brightness(uv + vec2(-d.x, -d.y)), brightness(uv + vec2(0.0, -d.y)), brightness(uv + vec2(d.x, -d.y)),
        brightness(uv + vec2(-d.x, 0.0)), brightness(uv + vec2(d.x, 0.0)),
        brightness(uv + vec2(-d.x, d.y)), brightness(uv + vec2(0.0, d.y)), brightness(uv + vec2(d.x, d.y)));
    float edge = smoothstep(0.18, 0.5, colourEdge);
    if (hasDepth == 1)
    {
        float depthEdge = sobel(
            depthAt(uv + vec2(-d.x, -d.y)), depthAt(uv + vec2(0.0, -d.y)), depthAt(uv + vec2(d.x, -d.y)),
            depthAt(uv + vec2(-d.x, 0.0)), depthAt(uv + vec2(d.x, 0.0)),
            depthAt(uv + vec2(-d.x, d.y)), depthAt(uv + vec2(0.0, d.y)), depthAt(uv + vec2(d.x, d.y)));
        edge = max(edge, smoothstep(0.002, 0.01, depthEdge));
    }
    vec3 colour = texture(texture0, uv).rgb;
    finalColor = vec4(mix(colour, _Outline.rgb, edge * _Outline.a), 1.0);
}
