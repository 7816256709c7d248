namespace Topple.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws. Meshes are shared: clones of a template show the same mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>The same object as <see cref="SharedMesh"/>: meshes are never copied per filter.</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        SharedMesh = ((MeshFilter)source).SharedMesh;
    }
}
