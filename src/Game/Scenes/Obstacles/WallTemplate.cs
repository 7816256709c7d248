using Topple.Engine;
using Topple.Obstacles;

namespace Topple.Scenes;

/// <summary>
/// The wall: a blue panel as wide as the track in a dark frame of two posts and a top beam, with
/// yellow chevrons on both faces pointing the way it opens. The frame parts in the way of the opening
/// are hidden by the wall's type: each limiter is named for the type that keeps it, so the left
/// limiter stands on the +x side (a Left wall opens toward −x) and the right limiter on the −x side;
/// each carries its half of the top beam, and the up limiter is the beam's middle. Origin on the
/// track surface, x across the track, y up.
/// </summary>
public static class WallTemplate
{
    /// <summary>Panel size: the track's width across, taller than a domino (an Up wall opens at one domino height).</summary>
    public static readonly Vec3 PanelScale = new(4f, 2.2f, 0.2f);

    private const float PostWidth = 0.3f;
    private const float FrameDepth = 0.36f;
    private const float BeamHeight = 0.26f;

    public static Wall Create(int touchLayer, int blockersLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("Wall");
        template.AddComponent<AudioSource>().Clip = Sounds.WallGrab();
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
        gate.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "WallPanel") { Texture = ObstaclePictures.WallPanelFace() };
        Texture2D toPlusU = ObstaclePictures.Chevrons("ChevronsPlus", 1, 0), toMinusU = ObstaclePictures.Chevrons("ChevronsMinus", -1, 0);
        Texture2D up = ObstaclePictures.Chevrons("ChevronsUp", 0, 1);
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
}
