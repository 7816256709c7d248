namespace Topple.Engine;

/// <summary>The physics of the running runtime: gravity and ray queries.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Runtime.Running.Physics;

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) by default.</summary>
    public static Vec3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Reserve"/>
    public static void Reserve(int shapes, int bodies, int meshTriangles) => World.Reserve(shapes, bodies, meshTriangles);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers) =>
        World.RaycastAll(ray, maxDistance, results, layerMask);
}
