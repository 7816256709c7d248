using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>A runtime with helpers to build bodies and colliders and to run whole physics steps.</summary>
public abstract class PhysicsTest : RuntimeTest
{
    /// <summary>Runs frames of one fixed step each.</summary>
    protected void Steps(int count) => Frames(count, Time.FixedDeltaTime);

    /// <summary>A box collider object; with <paramref name="dynamic"/> it gets a rigidbody too.</summary>
    protected static SceneObject Box(string name, Vec3 position, Vec3 size, bool dynamic = false, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        if (dynamic) obj.AddComponent<Rigidbody>();
        return obj;
    }

    /// <summary>A square of two triangles facing up, <paramref name="half"/> wide each way, at height <paramref name="y"/>.</summary>
    protected static Mesh Quad(float half, float y = 0f)
    {
        var mesh = new Mesh("Quad");
        mesh.Vertices.AddRange([new Vec3(-half, y, -half), new Vec3(-half, y, half), new Vec3(half, y, half), new Vec3(half, y, -half)]);
        // Clockwise seen from above.
        mesh.Triangles.AddRange([0, 1, 2, 0, 2, 3]);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Remembers every contact it is told of.</summary>
    protected sealed class ContactRecorder : Component
    {
        public readonly List<Contact> Contacts = new();

        public readonly record struct Contact(SceneObject Other, Collider ThisCollider, Rigidbody? OtherBody, Vec3 Point, Vec3 Normal, Vec3 RelativeVelocity, long Step);

        public int CountWith(SceneObject other) => Contacts.Count(c => c.Other == other);

        protected internal override void OnCollisionEnter(Collision collision) =>
            Contacts.Add(new Contact(collision.SceneObject, collision.ThisCollider, collision.Rigidbody, collision.Point, collision.Normal,
                collision.RelativeVelocity, Time.FixedStepCount));
    }
}
