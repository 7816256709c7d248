using Topple.Engine;
using Topple.Obstacles;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The large gate: two tall wings meeting in the middle of the track, each showing the taps still
/// needed (a number over a row of lamps, red while many are left, green when open). The left wing
/// stands on the +x side, toward which it slides. Origin on the track surface, x across, y up.
/// </summary>
public static class LargeGateTemplate
{
    public const float WingHeight = 3f;
    private const float WingDepth = 0.3f;

    public static LargeGate Create(TrackBuilder trackBuilder, int touchLayer, int blockersLayer)
    {
        float halfWidth = trackBuilder.width;
        SceneObject template = SceneObject.CreateTemplate("LargeGate");
        template.Layer = touchLayer;
        template.AddComponent<AudioSource>().Clip = Sounds.LargeGateKnock();
        BoxCollider tap = template.AddComponent<BoxCollider>();
        tap.Center = new Vec3(0f, WingHeight * 0.5f, 0f);
        tap.Size = new Vec3(halfWidth * 2f + 0.6f, WingHeight + 0.6f, 1f);

        LargeGate largeGate = template.AddComponent<LargeGate>();
        for (int k = 0; k <= largeGate.maximumTaps; k++)
            largeGate.tapsLeftMaterials.Add(new Material(ShaderKind.Lit, $"LargeGate{k}") { Texture = ObstaclePictures.LargeGateFace(k, largeGate.maximumTaps) });

        Mesh wingMesh = MeshBuilder.Box(Vec3.One, "LargeGateWing");
        Wing(template.Transform, "LeftGate", halfWidth * 0.5f, halfWidth, wingMesh, largeGate.tapsLeftMaterials[^1]);
        Wing(template.Transform, "RightGate", -halfWidth * 0.5f, halfWidth, wingMesh, largeGate.tapsLeftMaterials[^1]);

        var blocker = new SceneObject(LargeGate.BlockerName, template.Transform) { Layer = blockersLayer };
        BoxCollider block = blocker.AddComponent<BoxCollider>();
        block.Center = new Vec3(0f, WingHeight * 0.5f, 0f);
        block.Size = new Vec3(halfWidth * 2f, WingHeight, WingDepth);
        return largeGate;
    }

    private static void Wing(Transform gate, string name, float x, float width, Mesh mesh, Material material)
    {
        var wing = new SceneObject(name, gate);
        wing.Transform.LocalPosition = new Vec3(x, 0f, 0f);
        var wingMesh = new SceneObject(name + "Mesh", wing.Transform);
        wingMesh.Transform.LocalPosition = new Vec3(0f, WingHeight * 0.5f, 0f);
        wingMesh.Transform.LocalScale = new Vec3(width - 0.04f, WingHeight, WingDepth);
        wingMesh.AddComponent<MeshFilter>().SharedMesh = mesh;
        wingMesh.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
