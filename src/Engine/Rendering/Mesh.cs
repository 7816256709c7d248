namespace Topple.Engine;

/// <summary>
/// A triangle mesh built by code: positions, normals, texture coordinates, optional vertex colours and
/// triangle indices (clockwise seen from the front, in the world's left-handed frame). The lists are
/// kept and reused; after editing them call <see cref="MarkChanged"/> (or use the setters), which
/// bumps <see cref="Version"/> so that renderers and colliders refresh.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh", int capacity = 256)
    {
        Name = name;
        Vertices = new List<Vec3>(capacity);
        Normals = new List<Vec3>(capacity);
        Uv = new List<Vec2>(capacity);
        Colors = new List<Color>(0);
        Triangles = new List<int>(capacity * 3 / 2);
    }

    public string Name { get; set; }
    public List<Vec3> Vertices { get; }
    public List<Vec3> Normals { get; }
    public List<Vec2> Uv { get; }
    /// <summary>Per-vertex colours; empty means white.</summary>
    public List<Color> Colors { get; }
    public List<int> Triangles { get; }

    /// <summary>Changes whenever the mesh content changes.</summary>
    public int Version { get; private set; }

    /// <summary>A mesh whose content changes often is drawn from a buffer updated in place.</summary>
    public bool IsDynamic { get; set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => Vertices.Count;

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Uv.Clear();
        Colors.Clear();
        Triangles.Clear();
        MarkChanged();
    }

    /// <summary>Call after editing the lists: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        if (Vertices.Count == 0)
        {
            Bounds = default;
        }
        else
        {
            Vec3 min = Vertices[0], max = Vertices[0];
            for (int i = 1; i < Vertices.Count; i++)
            {
                min = Vec3.Min(min, Vertices[i]);
                max = Vec3.Max(max, Vertices[i]);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }
}
