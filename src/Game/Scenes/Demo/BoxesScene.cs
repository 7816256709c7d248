/*
 * Builds a static scene in one pass: environment, fixed camera, floor, then a loop that places the
 * boxes under one root. The boxes get no collider or rigidbody, so they are drawn but not
 * simulated, and they share one mesh and one material.
 */
using Topple.Engine;

namespace Topple.Scenes.Demo;

/// <summary>A drawing load: 1500 domino-sized boxes standing in a spiral on a floor, under the sun and fog.</summary>
public static class BoxesScene
{
    public const string Name = "boxes";
    public const int Count = 1500;

    public static void Build(Scene scene)
    {
        DemoEnvironment.Apply(30f, 90f, new Vec3(55f, -35f, 0f));

        Camera camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = DemoEnvironment.Sky;
        camera.Transform.Position = new Vec3(0f, 28f, -34f);
        camera.Transform.LookAt(Vec3.Zero);

        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(new Vec2(120f, 120f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "Floor") { Color = Color.FromHex("#8FA08A"), CastsShadows = false };

        Mesh box = MeshBuilder.Box(Vec3.One, "Domino");
        var material = new Material(ShaderKind.Lit, "Domino") { Color = Color.FromHex("#E9E4D8") };
        var root = new SceneObject("Dominoes");
        // An Archimedean spiral with one domino per unit of arc length.
        float angle = 0.5f;
        for (int i = 0; i < Count; i++)
        {
            float radius = 1.2f * angle;
            var domino = new SceneObject("Domino", root.Transform);
            domino.Transform.LocalPosition = new Vec3(radius * MathF.Cos(angle), 0.75f, radius * MathF.Sin(angle));
            // Turning by minus the angle points local x along the radius, so the thin 0.25 side
            // faces outward and the 0.75 width follows the curve.
            domino.Transform.LocalRotation = Rotation.AngleAxis(-angle * Mathx.Rad2Deg, Vec3.UnitY);
            domino.Transform.LocalScale = new Vec3(0.25f, 1.5f, 0.75f);
            domino.AddComponent<MeshFilter>().SharedMesh = box;
            domino.AddComponent<MeshRenderer>().SharedMaterial = material;
            // Dividing by the radius keeps the spacing near one unit; the 1.2 floor limits the
            // first turns, where radius 0.6 would give a step of 1.67 radians instead of 0.83.
            // After 1500 boxes the radius is about 60, half the floor's width.
            angle += 1f / MathF.Max(radius, 1.2f);
        }
    }
}
