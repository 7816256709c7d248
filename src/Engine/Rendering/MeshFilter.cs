namespace Topple.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws. Meshes are shared: clones of a template show the same mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        SharedMesh = ((MeshFilter)source).SharedMesh;
    }
}
