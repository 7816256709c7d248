namespace Topple.Engine;

/// <summary>The physics of the running runtime: room to reserve and ray queries.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Runtime.Running.Physics;

    /// <inheritdoc cref="PhysicsWorld.Reserve"/>
    public static void Reserve(int shapes, int bodies, int meshTriangles, int meshSlabs, int staticBodies = 0) =>
        World.Reserve(shapes, bodies, meshTriangles, meshSlabs, staticBodies);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers) =>
        World.RaycastAll(ray, maxDistance, results, layerMask);
}
