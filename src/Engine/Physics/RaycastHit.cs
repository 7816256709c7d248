namespace Topple.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
{
    public Collider Collider { get; } = collider;
    /// <summary>The hit point in world space.</summary>
    public Vec3 Point { get; } = point;
    /// <summary>The surface normal at the hit point.</summary>
    public Vec3 Normal { get; } = normal;
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; } = distance;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;

    public override string ToString() => $"RaycastHit({Collider?.SceneObject.Name}, {Point}, {Distance})";
}
