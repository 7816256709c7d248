using Topple.Engine;

namespace Topple.Walls;

/// <summary>
/// The wall: a blue panel as wide as the track in a dark frame of two posts and a top beam, with
/// yellow chevrons on both faces pointing the way it opens. The frame parts in the way of the opening
/// are hidden by the wall's type: each limiter is named for the type that keeps it, so the left
/// limiter stands on the +x side (a Left wall opens toward −x) and the right limiter on the −x side;
/// each carries its half of the top beam, and the up limiter is the beam's middle. Origin on the
/// track surface, x across the track, y up. Its pictures and its sound are drawn and synthesised here.
/// </summary>
public static class WallTemplate
{
    /// <summary>Panel size: the track's width across, taller than a domino (an Up wall opens at one domino height).</summary>
    public static readonly Vec3 PanelScale = new(4f, 2.2f, 0.2f);

    private static readonly Color WallPanel = Color.FromHex("#2F7FC1");
    private static readonly Color WallPanelEdge = Color.FromHex("#1D4F7C");
    private static readonly Color Chevron = Color.FromHex("#FFE066");

    private const float PostWidth = 0.3f;
    private const float FrameDepth = 0.36f;
    private const float BeamHeight = 0.26f;

    public static Wall Create(int touchLayer, int blockersLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("Wall");
        template.AddComponent<AudioSource>().Clip = WallGrab();
        var frameMaterial = new Material(ShaderKind.Lit, "WallFrame") { Color = Color.FromHex("#39404C") };
        Vec3 s = PanelScale;
        float postX = s.X * 0.5f + PostWidth * 0.5f;
        float postHeight = s.Y + BeamHeight;
        float beamY = s.Y + BeamHeight * 0.5f;
        float halfBeam = s.X * 0.25f;

        SceneObject left = Part(template.Transform, "LeftLimiter", new Vec3(postX, postHeight * 0.5f, 0f), new Vec3(PostWidth, postHeight, FrameDepth), frameMaterial);
        Part(left.Transform, "LeftUpLimiter", new Vec3(-postX + halfBeam + 0.5f, beamY - postHeight * 0.5f, 0f), new Vec3(halfBeam * 2f - 1f, BeamHeight, FrameDepth), frameMaterial);
        SceneObject right = Part(template.Transform, "RightLimiter", new Vec3(-postX, postHeight * 0.5f, 0f), new Vec3(PostWidth, postHeight, FrameDepth), frameMaterial);
        Part(right.Transform, "RightUpLimiter", new Vec3(postX - halfBeam - 0.5f, beamY - postHeight * 0.5f, 0f), new Vec3(halfBeam * 2f - 1f, BeamHeight, FrameDepth), frameMaterial);
        Part(template.Transform, "UpLimiter", new Vec3(0f, beamY, 0f), new Vec3(2f, BeamHeight, FrameDepth), frameMaterial);

        var gate = new SceneObject(Wall.GateName, template.Transform);
        gate.Transform.LocalPosition = new Vec3(0f, s.Y * 0.5f, 0f);
        gate.Transform.LocalScale = s;
        gate.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vec3.One, "WallPanel");
        gate.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "WallPanel") { Texture = WallPanelFace() };
        Texture2D toPlusU = Chevrons("ChevronsPlus", 1, 0), toMinusU = Chevrons("ChevronsMinus", -1, 0);
        Texture2D up = Chevrons("ChevronsUp", 0, 1);
        // Seen from −z, +u runs toward +x; seen from +z, toward −x.
        Arrows(gate.Transform, "RightArrows", toPlusU, toMinusU);
        Arrows(gate.Transform, "LeftArrows", toMinusU, toPlusU);
        Arrows(gate.Transform, "UpArrows", up, up);

        var dragBox = new SceneObject(Wall.DragBoxName, template.Transform) { Layer = touchLayer };
        BoxCollider grab = dragBox.AddComponent<BoxCollider>();
        grab.Center = new Vec3(0f, s.Y * 0.5f, 0f);
        grab.Size = new Vec3(s.X + 1f, s.Y + 1f, 1.2f);

        var blocker = new SceneObject(Wall.BlockerName, template.Transform) { Layer = blockersLayer };
        BoxCollider block = blocker.AddComponent<BoxCollider>();
        block.Center = gate.Transform.LocalPosition;
        block.Size = s;
        return template.AddComponent<Wall>();
    }

    private static SceneObject Part(Transform parent, string name, Vec3 localPosition, Vec3 size, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }

    /// <summary>Chevrons on both faces of the panel, in its unit frame, hidden until the wall's type shows them.</summary>
    private static void Arrows(Transform gate, string name, Texture2D front, Texture2D back)
    {
        var arrows = new SceneObject(name, gate);
        var size = new Vec2(0.55f, 0.8f);
        Face(arrows.Transform, "Front", front, new Vec3(0f, 0f, -0.56f), new Vec3(size.X * 0.5f, 0f, 0f), new Vec3(0f, size.Y * 0.5f, 0f));
        Face(arrows.Transform, "Back", back, new Vec3(0f, 0f, 0.56f), new Vec3(-size.X * 0.5f, 0f, 0f), new Vec3(0f, size.Y * 0.5f, 0f));
        arrows.SetActive(false);
    }

    private static void Face(Transform parent, string name, Texture2D texture, Vec3 center, Vec3 right, Vec3 up)
    {
        var face = new SceneObject(name, parent);
        var mesh = new Mesh(name, 4);
        MeshBuilder.AddFace(mesh, center, right, up);
        face.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer renderer = face.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderKind.Translucent, texture.Name) { Texture = texture, CastsShadows = false };
        renderer.ShadowCasting = false;
    }

    /// <summary>The wall's panel: a blue plate with a darker rim and two grip grooves.</summary>
    private static Texture2D WallPanelFace()
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(width, height, "WallPanel") { Wrap = TextureWrap.Clamp };
        texture.Fill((x, y) =>
        {
            bool rim = x < 5 || y < 5 || x >= width - 5 || y >= height - 5;
            if (rim) return WallPanelEdge;
            bool groove = (y is >= 18 and < 21 || y is >= 43 and < 46) && x is >= 14 and < width - 14;
            return groove ? WallPanelEdge : WallPanel;
        });
        return texture;
    }

    /// <summary>Three chevrons pointing to +u (<paramref name="dx"/> 1), to −u (−1) or up (<paramref name="dy"/> 1), on clear ground.</summary>
    private static Texture2D Chevrons(string name, int dx, int dy)
    {
        const int size = 96;
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        texture.Fill((px, py) =>
        {
            // Along the pointing direction (a) and across it (c), both in [-1, 1].
            float u = (px + 0.5f) / size * 2f - 1f, v = (py + 0.5f) / size * 2f - 1f;
            float a = dx != 0 ? u * dx : v * dy;
            float c = dx != 0 ? v : u;
            for (int k = 0; k < 3; k++)
            {
                float tip = -0.35f + k * 0.45f;
                float d = tip - MathF.Abs(c) * 0.6f - a;
                if (d is >= 0f and < 0.17f && MathF.Abs(c) < 0.62f) return Chevron;
            }
            return Color.Clear;
        });
        return texture;
    }

    /// <summary>A short scrape: a noise burst over a falling low note.</summary>
    private static AudioClip WallGrab()
    {
        const float seconds = 0.25f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.2f, 0.18f) { Attack = 0.01f, Decay = 12f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Triangle, 220f, 0.22f, 0.2f) { EndFrequency = 140f, Attack = 0.005f, Decay = 10f });
        return AudioClip.Create("WallGrab", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
