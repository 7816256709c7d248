using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The look of the dominoes, made by code: one box mesh whose two broad faces show a domino face
/// (a dividing line, five pips above it and three below) and whose narrow faces show the plain body,
/// and a texture per skin.
/// </summary>
public static class DominoSkins
{
    /// <summary>The colours of one skin: body, pips and dividing line.</summary>
    public readonly record struct Skin(string Name, Color Body, Color Pips, Color Line);

    public static readonly Skin Default = new("Default", Color.FromHex("#C8432F"), Color.FromHex("#FFF6E6"), Color.FromHex("#F2D9B8"));
    public static readonly Skin White = new("White", Color.FromHex("#F6F4EE"), Color.FromHex("#1E2026"), Color.FromHex("#8C8F99"));
    public static readonly Skin Black = new("Black", Color.FromHex("#1F2126"), Color.FromHex("#F4F4F0"), Color.FromHex("#6C7080"));

    // The texture: the face on its left half (64 × 128 texels for a face 0.75 wide and 1.5 tall),
    // the plain body on its right half.
    private const int FaceWidth = 64;
    private const int Height = 128;
    private const float PipRadius = 6.5f;
    private const int Border = 3;

    // Pip centres in one 64 × 64 half of the face, in texels, as on dice.
    private static readonly Vec2[] FivePips = [new(16, 16), new(48, 16), new(32, 32), new(16, 48), new(48, 48)];
    private static readonly Vec2[] ThreePips = [new(16, 48), new(32, 32), new(48, 16)];

    /// <summary>
    /// A unit box (scaled by the domino's transform) whose ±x faces, the broad ones, map to the face of
    /// the texture and whose other faces map inside its plain half.
    /// </summary>
    public static Mesh CreateMesh()
    {
        Mesh mesh = MeshBuilder.Box(Vec3.One, "Domino");
        // Faces in the builder's order: -z, +z, +x, -x, +y, -y; four texture coordinates each.
        for (int face = 0; face < 6; face++)
        {
            bool broad = face is 2 or 3;
            for (int k = 0; k < 4; k++)
            {
                int i = face * 4 + k;
                Vec2 uv = mesh.Uv[i];
                mesh.Uv[i] = broad ? new Vec2(uv.X * 0.5f, uv.Y) : new Vec2(0.6f + uv.X * 0.3f, 0.1f + uv.Y * 0.8f);
            }
        }
        mesh.MarkChanged();
        return mesh;
    }

    public static Texture2D CreateTexture(Skin skin)
    {
        var texture = new Texture2D(FaceWidth * 2, Height, "Domino" + skin.Name);
        Color edge = Color.Lerp(skin.Body, skin.Line, 0.35f);
        texture.Fill((x, y) =>
        {
            if (x >= FaceWidth) return skin.Body;
            if (x < Border || x >= FaceWidth - Border || y < Border || y >= Height - Border) return edge;
            if (Math.Abs(y - Height / 2) <= 1 && x >= 10 && x < FaceWidth - 10) return skin.Line;
            var texel = new Vec2(x + 0.5f, y + 0.5f);
            Vec2[] pips = y >= Height / 2 ? FivePips : ThreePips;
            Vec2 origin = y >= Height / 2 ? new Vec2(0f, Height / 2) : Vec2.Zero;
            foreach (Vec2 pip in pips)
            {
                float d = Vec2.Distance(texel, origin + pip);
                // A soft rim keeps the pips round under bilinear filtering.
                if (d <= PipRadius) return skin.Pips;
                if (d <= PipRadius + 1f) return Color.Lerp(skin.Pips, skin.Body, d - PipRadius);
            }
            return skin.Body;
        });
        return texture;
    }

    /// <summary>
    /// The look of a ghost, to be tinted: the broad face see-through inside a bright outline with its
    /// middle line, the narrow faces half see-through, so that a ghost reads as the outline of a domino
    /// still to come.
    /// </summary>
    public static Texture2D CreateGhostTexture()
    {
        var texture = new Texture2D(FaceWidth * 2, Height, "Ghost");
        texture.Fill((x, y) =>
        {
            if (x >= FaceWidth) return Color.White.WithAlpha(0.7f);
            if (x < Border + 2 || x >= FaceWidth - Border - 2 || y < Border + 2 || y >= Height - Border - 2) return Color.White;
            if (Math.Abs(y - Height / 2) <= 1 && x >= 10 && x < FaceWidth - 10) return Color.White.WithAlpha(0.9f);
            return Color.White.WithAlpha(0.5f);
        });
        return texture;
    }
}
