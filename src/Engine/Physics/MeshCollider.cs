using Jitter2.Collision.Shapes;

namespace Topple.Engine;

/// <summary>How a mesh collider makes its mesh solid.</summary>
public enum MeshColliderMode
{
    /// <summary>Every triangle is a shape of its own, with no thickness.</summary>
    Triangles,
    /// <summary>
    /// Neighbouring triangles in one plane (in the mesh's order) join into convex polygons while their union stays
    /// convex, and each polygon is a solid slab reaching <see cref="MeshCollider.SlabDepth"/> behind its front side.
    /// A body meets a few solid pieces instead of many thin triangles and no inner edges: meant for surfaces that
    /// things stand on, built of flat runs of quads.
    /// </summary>
    Slabs,
}

/// <summary>
/// The triangles of <see cref="SharedMesh"/> as collision surface, in the object's local frame. Meant for static
/// geometry (or kinematic bodies): mesh colliders add no mass. The surface collides and is hit by rays from its
/// front side, as triangles or as slabs (<see cref="Mode"/>). The shape is rebuilt when another mesh is assigned,
/// the mode or depth changes, or the mesh's <see cref="Mesh.Version"/> changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private MeshColliderMode _mode;
    private float _slabDepth = 0.5f;
    private MeshColliderMode _builtMode;
    private float _builtSlabDepth;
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

    /// <summary>Whether the mesh collides as its triangles (the default) or as slabs under its flat convex runs.</summary>
    public MeshColliderMode Mode
    {
        get => _mode;
        set { _mode = value; OnGeometryChanged(); }
    }

    /// <summary>How far a slab reaches behind the surface, in world units, whatever the object's scale (<see cref="MeshColliderMode.Slabs"/> only).</summary>
    public float SlabDepth
    {
        get => _slabDepth;
        set { _slabDepth = MathF.Max(value, ColliderShapes.MinExtent); OnGeometryChanged(); }
    }

    public override Bounds Bounds => _mesh == null
        ? new Bounds(Transform.Position, Vec3.Zero)
        : _mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    internal override bool ContentChanged => _mesh != _builtMesh || (_mesh != null && _mesh.Version != _builtVersion)
        || _builtMode != _mode || (_mode == MeshColliderMode.Slabs && _builtSlabDepth != _slabDepth);

    internal override void Measure()
    {
        Volume = 0f;
        VolumeCenter = Vec3.Zero;
    }

    internal override ShapeChange UpdateShapes(PhysicsBody host, Vec3 centerOfMass)
    {
        if (!ContentChanged && _builtToBody == ToBody && _builtCenterOfMass == centerOfMass) return ShapeChange.None;
        if (Attached) host.Detach(this);
        ReturnPieces(host.World);
        _builtMesh = _mesh;
        _builtVersion = _mesh?.Version ?? 0;
        _builtMode = _mode;
        _builtSlabDepth = _slabDepth;
        _builtToBody = ToBody;
        _builtCenterOfMass = centerOfMass;
        if (_mesh != null && IsValid(_mesh)) Build(_mesh, host.World, centerOfMass);
        return ShapeChange.Replaced;
    }

    /// <summary>A collider out of the simulation (switched off, or gone) lends its pieces to the others; it builds anew when it comes back.</summary>
    internal override void LeftHost(PhysicsWorld world)
    {
        ReturnPieces(world);
        _builtMesh = null;
    }

    private void ReturnPieces(PhysicsWorld world)
    {
        foreach (RigidBodyShape piece in Shapes)
        {
            if (piece is MeshSlabShape slab) world.MeshSlabs.Return(slab);
            else world.MeshTriangles.Return((MeshTriangleShape)piece);
        }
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
        bool slabs = _mode == MeshColliderMode.Slabs;
        ConvexFace face = world.ScratchFace;
        face.Clear();
        List<int> triangles = mesh.Triangles;
        Shapes.EnsureCapacity(triangles.Count / 3);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            Vec3 a = vertices[triangles[t]], b = vertices[triangles[mirrored ? t + 2 : t + 1]], c = vertices[triangles[mirrored ? t + 1 : t + 2]];
            if (IsDegenerate(a, b, c)) continue;
            if (slabs)
            {
                if (face.TryAdd(a, b, c)) continue;
                AddSlab(face, world);
                face.Start(a, b, c);
                continue;
            }
            MeshTriangleShape triangle = world.MeshTriangles.Take(this);
            triangle.Set(a, b, c);
            Shapes.Add(triangle);
        }
        AddSlab(face, world);
    }

    private void AddSlab(ConvexFace face, PhysicsWorld world)
    {
        if (face.IsEmpty) return;
        MeshSlabShape slab = world.MeshSlabs.Take(this);
        slab.Set(face.Corners, face.Normal, _slabDepth);
        Shapes.Add(slab);
        face.Clear();
    }

    private static bool IsDegenerate(Vec3 a, Vec3 b, Vec3 c) => Vec3.Cross(b - a, c - a).LengthSquared() <= 1e-12f;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var collider = (MeshCollider)source;
        _mesh = collider._mesh;
        _mode = collider._mode;
        _slabDepth = collider._slabDepth;
    }
}
