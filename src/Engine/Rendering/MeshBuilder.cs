namespace Topple.Engine;

/// <summary>
/// Simple generated meshes. Every face has its own four vertices, an outward normal and texture
/// coordinates from (0, 0) at its bottom left to (1, 1) at its top right as seen from outside;
/// triangles are clockwise seen from outside (the front faces of the left-handed frame).
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vec3 size, string name = "Box")
    {
        var mesh = new Mesh(name, 24);
        AddBox(mesh, Vec3.Zero, size);
        return mesh;
    }

    /// <summary>Appends a box to a mesh. Top and bottom faces have +z as their texture up.</summary>
    public static void AddBox(Mesh mesh, Vec3 center, Vec3 size)
    {
        Vec3 h = size * 0.5f;
        Vec3 x = new(h.X, 0f, 0f), y = new(0f, h.Y, 0f), z = new(0f, 0f, h.Z);
        AddFace(mesh, center - z, x, y);   // front (-z)
        AddFace(mesh, center + z, -x, y);  // back (+z)
        AddFace(mesh, center + x, z, y);   // right (+x)
        AddFace(mesh, center - x, -z, y);  // left (-x)
        AddFace(mesh, center + y, x, z);   // top (+y)
        AddFace(mesh, center - y, -x, z);  // bottom (-y)
    }

    /// <summary>A rectangle in the x-z plane centred on the origin, facing up; texture up is +z.</summary>
    public static Mesh Plane(Vec2 size, string name = "Plane")
    {
        var mesh = new Mesh(name, 4);
        AddFace(mesh, Vec3.Zero, new Vec3(size.X * 0.5f, 0f, 0f), new Vec3(0f, 0f, size.Y * 0.5f));
        return mesh;
    }

    /// <summary>
    /// Appends a rectangle around <paramref name="center"/> spanned by two half-axes: <paramref name="right"/>
    /// and <paramref name="up"/> as seen from the side it faces. In the left-handed frame that side is
    /// along up × right.
    /// </summary>
    public static void AddFace(Mesh mesh, Vec3 center, Vec3 right, Vec3 up)
    {
        Vec3 normal = Vec3.Normalize(Vec3.Cross(up, right));
        int first = mesh.Vertices.Count;
        mesh.Vertices.Add(center - right - up);
        mesh.Vertices.Add(center + right - up);
        mesh.Vertices.Add(center + right + up);
        mesh.Vertices.Add(center - right + up);
        mesh.Uv.Add(new Vec2(0f, 0f));
        mesh.Uv.Add(new Vec2(1f, 0f));
        mesh.Uv.Add(new Vec2(1f, 1f));
        mesh.Uv.Add(new Vec2(0f, 1f));
        for (int i = 0; i < 4; i++) mesh.Normals.Add(normal);
        // Bottom left, top left, top right: clockwise as the face is seen.
        mesh.Triangles.Add(first);
        mesh.Triangles.Add(first + 3);
        mesh.Triangles.Add(first + 2);
        mesh.Triangles.Add(first);
        mesh.Triangles.Add(first + 2);
        mesh.Triangles.Add(first + 1);
        mesh.MarkChanged();
    }
}
