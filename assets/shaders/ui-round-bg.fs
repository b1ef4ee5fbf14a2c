#version 330

// A background with rounded corners that stay circular whatever size the layout gives it.
// _BgWidth and _BgHeight are the rectangle's size in pixels; the texture coordinates across the
// rectangle, scaled by that size, give each fragment's position in pixels, so the corner radius is
// measured in pixels rather than as a share of each side. _Radius is the corner radius in pixels;
// left at 0 it is a quarter of the shorter side, and it never exceeds half of it (a pill).
// _UvMin/_UvMax name the picture's region when it sits in an atlas (0..1 for a whole texture).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _BgWidth = 100.0;
uniform float _BgHeight = 100.0;
uniform float _Radius = 0.0;
uniform float _UvMinX = 0.0;
uniform float _UvMinY = 0.0;
uniform float _UvMaxX = 1.0;
uniform float _UvMaxY = 1.0;
out vec4 finalColor;

void main()
{
    vec2 size = max(vec2(_BgWidth, _BgHeight), vec2(1.0));
    vec2 uvMin = vec2(_UvMinX, _UvMinY);
    vec2 uvSpan = max(vec2(_UvMaxX, _UvMaxY) - uvMin, vec2(1e-6));
    vec2 p = (fragTexCoord - uvMin) / uvSpan * size;
    float shortest = min(size.x, size.y);
    float r = _Radius > 0.0 ? min(_Radius, shortest * 0.5) : shortest * 0.25;

    // Signed distance to the rounded rectangle, in pixels: negative inside.
    vec2 q = abs(p - size * 0.5) - (size * 0.5 - vec2(r));
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
    float coverage = clamp(0.5 - d, 0.0, 1.0);

    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, c.a * coverage);
}
