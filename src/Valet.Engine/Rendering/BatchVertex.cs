using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// How one shader tells apart what shares the window's batch. A picture's texture coordinates stay
/// within -8..8; a solid shape's are (-16, 0); a glyph's are moved 16 × its font's texture unit to the
/// right, and 16 down when its font is a distance field. The vertex shader takes the offsets back off
/// and hands the kind on unchanged across the quad, so every corner of a glyph reads the same unit.
/// </summary>
internal static class BatchVertex
{
    /// <summary>Glyphs of a font that got no unit of its own read the batch's texture (unit 0) as a glyph.</summary>
    public const int BatchTextureSlot = 4;

    private const float Stride = 16f;

    public static Vector2 SolidUv => new(-Stride, 0f);

    public static Quad SolidUvs => new(SolidUv, SolidUv, SolidUv, SolidUv);

    public static Vector2 GlyphOffset(int slot, bool sdf) => new(Stride * slot, sdf ? Stride : 0f);

    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragSlot;
        flat out int fragSdf;
        void main()
        {
            vec2 uv = vertexTexCoord;
            int slot = int(floor((uv.x + 8.0) / 16.0));
            int sdf = 0;
            if (slot < 0)
            {
                uv = vec2(0.0);
            }
            else
            {
                uv.x -= 16.0 * float(slot);
                if (uv.y >= 8.0)
                {
                    sdf = 1;
                    uv.y -= 16.0;
                }
            }

            fragTexCoord = uv;
            fragColor = vertexColor;
            fragSlot = slot;
            fragSdf = sdf;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A processor drawing GL runs every branch of the fragment shader for every pixel, masked, so each texture
    // read costs wherever it stands: the picture's read doubles as the batch texture's glyph read, and a
    // solid shape's pixel reads it too rather than paying for a branch of its own.
    public const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragSlot;
        flat in int fragSdf;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            vec4 t = texture(texture0, fragTexCoord);
            if (fragSlot <= 0)
            {
                finalColor = fragSlot < 0 ? c : t * c;
                return;
            }

            float a = t.a;
            if (fragSlot == 1) a = texture(texture1, fragTexCoord).a;
            if (fragSdf == 1)
            {
                float w = max(length(vec2(dFdx(a), dFdy(a))), 0.0001);
                a = smoothstep(0.5 - w, 0.5 + w, a);
            }

            finalColor = vec4(c.rgb, c.a * a);
        }
        """;
}
