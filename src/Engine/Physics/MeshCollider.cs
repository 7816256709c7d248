using Jitter2.Collision.Shapes;

namespace Topple.Engine;

/// <summary>
/// The triangles of <see cref="SharedMesh"/> as collision surface, in the object's local frame. Meant for static
/// geometry (or kinematic bodies): triangles add no mass. Triangles collide and are hit by rays from their front
/// side. The shape is rebuilt when another mesh is assigned or the mesh's <see cref="Mesh.Version"/> changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Mesh? _builtMesh;
    private int _builtVersion;
    private Matrix4x4 _builtToBody;
    private Vec3 _builtCenterOfMass;

    /// <summary>The mesh whose triangles collide; the collider makes room at once for as many as the mesh has room for.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value != null) Shapes.EnsureCapacity(value.Triangles.Capacity / 3);
            OnGeometryChanged();
        }
    }

    public override Bounds Bounds => _mesh == null
        ? new Bounds(Transform.Position, Vec3.Zero)
        : _mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    internal override bool ContentChanged => _mesh != _builtMesh || (_mesh != null && _mesh.Version != _builtVersion);

    internal override void Measure()
    {
        Volume = 0f;
        VolumeCenter = Vec3.Zero;
    }

    internal override ShapeChange UpdateShapes(PhysicsBody host, Vec3 centerOfMass)
    {
        if (!ContentChanged && _builtToBody == ToBody && _builtCenterOfMass == centerOfMass) return ShapeChange.None;
        if (Attached) host.Detach(this);
        ReturnTriangles(host.World);
        _builtMesh = _mesh;
        _builtVersion = _mesh?.Version ?? 0;
        _builtToBody = ToBody;
        _builtCenterOfMass = centerOfMass;
        if (_mesh != null && IsValid(_mesh)) Build(_mesh, host.World, centerOfMass);
        return ShapeChange.Replaced;
    }

    /// <summary>A collider out of the simulation (switched off, or gone) lends its triangles to the others; it builds anew when it comes back.</summary>
    internal override void LeftHost(PhysicsWorld world)
    {
        ReturnTriangles(world);
        _builtMesh = null;
    }

    private void ReturnTriangles(PhysicsWorld world)
    {
        foreach (RigidBodyShape triangle in Shapes) world.MeshTriangles.Return((MeshTriangleShape)triangle);
        Shapes.Clear();
    }

    private bool IsValid(Mesh mesh)
    {
        List<int> triangles = mesh.Triangles;
        bool valid = triangles.Count % 3 == 0;
        for (int i = 0; valid && i < triangles.Count; i++) valid = (uint)triangles[i] < (uint)mesh.Vertices.Count;
        if (!valid) Log.Error($"MeshCollider on '{SceneObject.Name}': mesh '{mesh.Name}' has triangle indices that do not fit its {mesh.Vertices.Count} vertices; it has no collision surface.");
        return valid;
    }

    private void Build(Mesh mesh, PhysicsWorld world, Vec3 centerOfMass)
    {
        List<Vec3> vertices = world.ScratchVertices;
        vertices.Clear();
        foreach (Vec3 v in mesh.Vertices) vertices.Add(Vec3.Transform(v, ToBody) - centerOfMass);
        // A mirroring transform turns the winding round; keep the front faces in front.
        bool mirrored = ToBody.GetDeterminant() < 0f;
        List<int> triangles = mesh.Triangles;
        Shapes.EnsureCapacity(triangles.Count / 3);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[mirrored ? t + 2 : t + 1], c = triangles[mirrored ? t + 1 : t + 2];
            if (IsDegenerate(vertices[a], vertices[b], vertices[c])) continue;
            MeshTriangleShape triangle = world.MeshTriangles.Take(this);
            triangle.Set(vertices[a], vertices[b], vertices[c]);
            Shapes.Add(triangle);
        }
    }

    private static bool IsDegenerate(Vec3 a, Vec3 b, Vec3 c) => Vec3.Cross(b - a, c - a).LengthSquared() <= 1e-12f;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _mesh = ((MeshCollider)source)._mesh;
    }
}
