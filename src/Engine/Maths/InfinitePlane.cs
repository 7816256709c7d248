namespace Topple.Engine;

/// <summary>A plane through a point with a unit normal; Distance is the signed offset of the origin along the normal.</summary>
public readonly struct InfinitePlane
{
    public InfinitePlane(Vec3 normal, Vec3 point)
    {
        Normal = Vec3.Normalize(normal);
        Distance = -Vec3.Dot(Normal, point);
    }

    public Vec3 Normal { get; }
    public float Distance { get; }

    public float GetDistanceToPoint(Vec3 point) => Vec3.Dot(Normal, point) + Distance;

    /// <summary>Intersects a ray; false when the ray is parallel or the plane lies behind its origin.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denominator = Vec3.Dot(ray.Direction, Normal);
        float numerator = -Vec3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            enter = 0f;
            return false;
        }
        enter = numerator / denominator;
        return enter > 0f;
    }
}
