/*
 * Lets the scene renderer ask for a drawable copy of a mesh on every draw while paying for a
 * transfer only when the mesh has changed. TryGet finds or adds the mesh's entry and calls Refresh
 * when the versions differ; Refresh sizes the raylib arrays, Fill writes them, and then they go to
 * the GPU. The arrays stay allocated beside the GPU buffers, so a later change of equal size
 * reuses both. All of it needs the window's OpenGL context, Dispose included.
 */
using Topple.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes. A mesh uploads on first use and again only when its version
/// changed: in place when its sizes stayed the same, otherwise anew. Triangles are reversed on the
/// way, since mirroring z turns the engine's clockwise front faces into OpenGL's counter-clockwise ones.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// A class rather than a struct, so what Refresh writes reaches the dictionary's entry without
    /// storing it back.
    /// </summary>
    private sealed class Entry
    {
        public RlMesh Gpu;
        /// <summary>
        /// Starts at -1 so that a mesh still at version 0 counts as changed on its first use.
        /// </summary>
        public int Version = -1;
        public int VertexCount;
        public int IndexCount;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Counts in-place updates as well as new uploads; a refresh that returns early adds nothing.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh, or false when the mesh has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version) Refresh(mesh, entry);
        gpu = entry.Gpu;
        return entry.VertexCount > 0 && entry.IndexCount > 0;
    }

    private unsafe void Refresh(Mesh mesh, Entry entry)
    {
        // Noted before the early return below, so an empty mesh is not examined again until its
        // version changes.
        entry.Version = mesh.Version;
        // Leftover indices that form no whole triangle are dropped: 8 indices give 8 - 8 % 3 = 6.
        int vertices = mesh.Vertices.Count, indices = mesh.Triangles.Count - mesh.Triangles.Count % 3;
        // The VaoId test matters for a new entry: its counts of 0 and 0 would match an empty mesh
        // though no buffers exist.
        bool sameSize = entry.VertexCount == vertices && entry.IndexCount == indices && entry.Gpu.VaoId != 0;
        if (!sameSize)
        {
            if (entry.Gpu.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            // Resets VaoId as well, so neither a later refresh nor Dispose unloads the same
            // buffers twice.
            entry.Gpu = default;
            entry.VertexCount = vertices;
            entry.IndexCount = indices;
            // Indices are 16-bit and reach vertex 65535, so 65536 vertices are the most a copy can
            // address.
            if (vertices == 0 || indices == 0 || vertices > ushort.MaxValue + 1) return;
            entry.Gpu = new RlMesh(vertices, indices / 3);
            entry.Gpu.AllocVertices();
            entry.Gpu.AllocNormals();
            entry.Gpu.AllocTexCoords();
            entry.Gpu.AllocIndices();
            // Without colours the pointer stays null, which tells Fill and the in-place update to
            // skip them.
            if (mesh.Colors.Count == vertices) entry.Gpu.AllocColors();
        }
        Fill(mesh, ref entry.Gpu, vertices, indices);
        Uploads++;
        if (sameSize)
        {
            // Same layout: refresh the buffers in place.
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, RlMesh.VboIdIndexVertices, entry.Gpu.Vertices, vertices * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, RlMesh.VboIdIndexTexCoords, entry.Gpu.TexCoords, vertices * 2 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, RlMesh.VboIdIndexNormals, entry.Gpu.Normals, vertices * 3 * sizeof(float), 0);
            if (entry.Gpu.Colors != null) Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, RlMesh.VboIdIndexColors, entry.Gpu.Colors, vertices * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, RlMesh.VboIdIndexIndices, entry.Gpu.Indices, indices * sizeof(ushort), 0);
        }
        else
        {
            // Passed by reference because raylib writes the new buffer ids into the struct; Fill
            // must have run first.
            Raylib_cs.Raylib.UploadMesh(ref entry.Gpu, mesh.IsDynamic);
        }
    }

    private static unsafe void Fill(Mesh mesh, ref RlMesh gpu, int vertices, int indices)
    {
        float* v = gpu.Vertices, n = gpu.Normals, t = gpu.TexCoords;
        // An attribute list counts only when it has one value per vertex; otherwise normals point
        // up and texture coordinates are zero.
        bool hasNormals = mesh.Normals.Count == vertices, hasUv = mesh.Uv.Count == vertices;
        for (int i = 0; i < vertices; i++)
        {
            Vec3 p = mesh.Vertices[i];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            Vec3 normal = hasNormals ? mesh.Normals[i] : Vec3.UnitY;
            n[i * 3] = normal.X;
            n[i * 3 + 1] = normal.Y;
            n[i * 3 + 2] = normal.Z;
            Vec2 uv = hasUv ? mesh.Uv[i] : Vec2.Zero;
            t[i * 2] = uv.X;
            t[i * 2 + 1] = uv.Y;
        }
        if (gpu.Colors != null)
        {
            byte* c = gpu.Colors;
            for (int i = 0; i < vertices; i++)
            {
                Engine.Color color = mesh.Colors[i];
                c[i * 4] = ToByte(color.R);
                c[i * 4 + 1] = ToByte(color.G);
                c[i * 4 + 2] = ToByte(color.B);
                c[i * 4 + 3] = ToByte(color.A);
            }
        }
        ushort* index = gpu.Indices;
        for (int i = 0; i < indices; i += 3)
        {
            index[i] = (ushort)mesh.Triangles[i];
            // Swapping the last two corners reverses the winding and keeps the first corner: 4, 5,
            // 6 becomes 4, 6, 5.
            index[i + 1] = (ushort)mesh.Triangles[i + 2];
            index[i + 2] = (ushort)mesh.Triangles[i + 1];
        }
    }

    /// <summary>
    /// Clamps before scaling, so values outside 0 to 1 cannot wrap around in the byte: 1.5 gives
    /// 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Mathx.Clamp01(value) * 255f);

    public void Dispose()
    {
        // Entries without a VaoId never got buffers and have nothing to unload.
        foreach (Entry entry in _entries.Values)
            if (entry.Gpu.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
