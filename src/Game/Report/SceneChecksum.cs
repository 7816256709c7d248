using Topple.Engine;

namespace Topple.Report;

/// <summary>
/// A fingerprint of where everything in the scene stands: the exact world pose of every active scene
/// object, in scene order. Two runs that went the same way have the same checksum; one bit of drift
/// in any position changes it, which the report's counters could miss.
/// </summary>
public static class SceneChecksum
{
    public static string Of(Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (!obj.ActiveInHierarchy) continue;
            Vec3 p = obj.Transform.Position;
            Quat q = obj.Transform.Rotation;
            hash = Mix(Mix(Mix(hash, p.X), p.Y), p.Z);
            hash = Mix(Mix(Mix(Mix(hash, q.X), q.Y), q.Z), q.W);
        }
        return hash.ToString("x16");
    }

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
