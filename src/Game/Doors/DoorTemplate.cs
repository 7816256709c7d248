using Topple.Assets;
using Topple.Engine;

namespace Topple.Doors;

/// <summary>The door's template: the frame and two leaves, the tap target on the touch-target layer, the opening sound.</summary>
public static class DoorTemplate
{
    // The door's frame: x across the track, y back along it, z up (the domino turns it upright).
    private const float DoorHalfWidth = 1.95f;
    private const float DoorHeight = 2.1f;
    private const float DoorOpenDegrees = 100f;
    private const float DoorOpenSeconds = 0.45f;

    /// <summary>
    /// A wooden double door in a dark frame, as wide as the track. "DoorAnimation" swings both leaves
    /// about their hinges, away from the coming chain; "DoorReset" closes them at once.
    /// </summary>
    public static Door Create(int touchLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("Door");
        template.Layer = touchLayer;
        BoxCollider collider = template.AddComponent<BoxCollider>();
        collider.Center = new Vec3(0f, 0f, DoorHeight * 0.55f);
        collider.Size = new Vec3(DoorHalfWidth * 2.2f, 1f, DoorHeight * 1.2f);
        template.AddComponent<AudioSource>().Clip = DoorOpen();
        Animator animator = template.AddComponent<Animator>();

        var frameMaterial = new Material(ShaderKind.Lit, "DoorFrame") { Color = Palette.DoorFrame };
        var leafMaterial = new Material(ShaderKind.Lit, "DoorLeaf") { Color = Palette.DoorLeaf };
        var handleMaterial = new Material(ShaderKind.Lit, "DoorHandle") { Color = Palette.Gold };

        var frame = new Mesh("DoorFrame", 72);
        MeshBuilder.AddBox(frame, new Vec3(-DoorHalfWidth - 0.1f, 0f, DoorHeight * 0.55f), new Vec3(0.2f, 0.3f, DoorHeight * 1.1f));
        MeshBuilder.AddBox(frame, new Vec3(DoorHalfWidth + 0.1f, 0f, DoorHeight * 0.55f), new Vec3(0.2f, 0.3f, DoorHeight * 1.1f));
        MeshBuilder.AddBox(frame, new Vec3(0f, 0f, DoorHeight * 1.1f + 0.1f), new Vec3(DoorHalfWidth * 2f + 0.6f, 0.34f, 0.22f));
        AddMesh(template.Transform, "DoorFrame", frame, frameMaterial);

        Transform left = AddLeaf(template.Transform, "LeftHinge", -DoorHalfWidth, 1f, leafMaterial, handleMaterial);
        Transform right = AddLeaf(template.Transform, "RightHinge", DoorHalfWidth, -1f, leafMaterial, handleMaterial);

        animator.AddState(Door.OpenState, DoorOpenSeconds);
        animator.SetPose(Door.OpenState, left, new Pose(left.LocalPosition, Rotation.AngleAxis(-DoorOpenDegrees, Vec3.UnitZ)));
        animator.SetPose(Door.OpenState, right, new Pose(right.LocalPosition, Rotation.AngleAxis(DoorOpenDegrees, Vec3.UnitZ)));
        animator.AddState(Door.ResetState, 0f);
        animator.SetPose(Door.ResetState, left, new Pose(left.LocalPosition, Quat.Identity));
        animator.SetPose(Door.ResetState, right, new Pose(right.LocalPosition, Quat.Identity));
        return template.AddComponent<Door>();
    }

    /// <summary>A hinge at <paramref name="hingeX"/> carrying a leaf that reaches to the middle (<paramref name="toMiddle"/> is its direction) with a handle near the middle.</summary>
    private static Transform AddLeaf(Transform door, string name, float hingeX, float toMiddle, Material leafMaterial, Material handleMaterial)
    {
        var hinge = new SceneObject(name, door);
        hinge.Transform.LocalPosition = new Vec3(hingeX, 0f, 0f);
        var leaf = new Mesh(name + "Leaf", 96);
        MeshBuilder.AddBox(leaf, new Vec3(toMiddle * DoorHalfWidth * 0.5f, 0f, DoorHeight * 0.5f + 0.05f), new Vec3(DoorHalfWidth - 0.04f, 0.12f, DoorHeight));
        // Two raised panels on each face.
        MeshBuilder.AddBox(leaf, new Vec3(toMiddle * DoorHalfWidth * 0.5f, 0f, DoorHeight * 0.3f), new Vec3(DoorHalfWidth * 0.7f, 0.18f, DoorHeight * 0.32f));
        MeshBuilder.AddBox(leaf, new Vec3(toMiddle * DoorHalfWidth * 0.5f, 0f, DoorHeight * 0.74f), new Vec3(DoorHalfWidth * 0.7f, 0.18f, DoorHeight * 0.32f));
        AddMesh(hinge.Transform, name + "Leaf", leaf, leafMaterial);
        var handle = new Mesh(name + "Handle", 24);
        MeshBuilder.AddBox(handle, new Vec3(toMiddle * (DoorHalfWidth - 0.3f), 0f, DoorHeight * 0.52f), new Vec3(0.12f, 0.3f, 0.12f));
        AddMesh(hinge.Transform, name + "Handle", handle, handleMaterial);
        return hinge.Transform;
    }

    private static void AddMesh(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = new SceneObject(name, parent);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>A low creak over a knock.</summary>
    private static AudioClip DoorOpen()
    {
        const float seconds = 0.32f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.04f, 0.3f) { Attack = 0.001f, Decay = 90f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0.02f, new Tone(Waveform.Square, 180f, 0.28f, 0.12f) { EndFrequency = 95f, Attack = 0.02f, Decay = 6f });
        return AudioClip.Create("DoorOpen", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
