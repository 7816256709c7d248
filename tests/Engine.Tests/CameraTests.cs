/*
 * Checks a camera's mapping between world, viewport and screen, its picking rays, its visibility
 * test and the choice of the main camera. The numbers assume a screen of 1280 by 720, with the
 * origin at the bottom left and the centre at (640, 360). Projected points carry their depth along
 * the camera's forward axis in Z, in world units. The projection tests place a camera with a
 * shared helper and compare its answers with values worked out by hand or from its own axes, over
 * several poses where the result must not depend on the view.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class CameraTests : RuntimeTest
{
    /// <summary>
    /// Applied to pixels, viewport fractions and world units alike, so checks that lose more
    /// precision pass their own, larger value.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The position has to be set before the camera is aimed, because LookAt turns it from where it
    /// stands at that moment.
    /// </summary>
    private static Camera CreateCamera(Vec3 position, Vec3 lookAt, float fieldOfView = 60f)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>
    /// Measures one distance over X, Y and Z together, so an error in depth fails the check just as
    /// one in pixels does.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = Tolerance) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// From the origin along +z, then a slanted view off the axes, then a steep look down from a
    /// height of 40. The last stays short of vertical, where the up direction would be undefined.
    /// xUnit needs the member to be public and static.
    /// </summary>
    public static TheoryData<Vec3, Vec3> Poses => new()
    {
        { Vec3.Zero, Vec3.UnitZ },
        { new Vec3(5f, 3f, -2f), new Vec3(-4f, 0f, 7f) },
        { new Vec3(0f, 40f, 0f), new Vec3(1f, 0f, 30f) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void PointStraightAheadMapsToTheScreenCentreAtItsDistance(Vec3 position, Vec3 target)
    {
        Camera camera = CreateCamera(position, target);
        // Twelve units along the forward axis must come back as a depth of 12, not as a value
        // scaled to the clip planes.
        Vec3 ahead = position + camera.Transform.Forward * 12f;
        AssertNear(new Vec3(640f, 360f, 12f), camera.WorldToScreenPoint(ahead));
        AssertNear(new Vec3(0.5f, 0.5f, 12f), camera.WorldToViewportPoint(ahead));
    }

    [Theory, MemberData(nameof(Poses))]
    public void RightMapsToTheRightHalfAndUpToTheUpperHalf(Vec3 position, Vec3 target)
    {
        Camera camera = CreateCamera(position, target);
        Vec3 ahead = position + camera.Transform.Forward * 10f;
        Vec3 right = camera.WorldToScreenPoint(ahead + camera.Transform.Right);
        Vec3 up = camera.WorldToScreenPoint(ahead + camera.Transform.Up);
        // With a 60 degree field of view, one unit at distance 10 covers 360 / tan 30° / 10, about
        // 62 pixels, so the margin of 1 pixel is ample. The other coordinate must stay on the
        // centre line.
        Assert.True(right.X > 640f + 1f && MathF.Abs(right.Y - 360f) < Tolerance, $"right of centre went to {right}");
        Assert.True(up.Y > 360f + 1f && MathF.Abs(up.X - 640f) < Tolerance, $"above centre went to {up}");
    }

    [Fact]
    public void WorldRightMapsRightForACameraLookingAlongPlusZ()
    {
        // Left-handed, y up: looking along +z, +x is to the right, as in the game's formulas.
        Camera camera = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        Assert.True(camera.WorldToScreenPoint(new Vec3(1f, 0f, 10f)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vec3(0f, 1f, 10f)).Y > 360f);
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepth()
    {
        Camera camera = CreateCamera(new Vec3(0f, 0f, 5f), new Vec3(0f, 0f, 10f));
        // The camera stands at z = 5 and looks along +z, so a point at z = 2 has depth 2 - 5 = -3.
        // Callers can tell by this sign that a point is behind.
        Assert.Equal(-3f, camera.WorldToScreenPoint(new Vec3(0.5f, 0f, 2f)).Z, 4);
        // This point's depth is exactly 0, where a plain perspective division would give infinity.
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(new Vec3(1f, 0f, 5f)).X), "a point in the camera plane must stay finite");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(25f)]
    public void EdgesOfTheFieldOfViewMapToTheEdgesOfTheScreen(float fieldOfView)
    {
        Camera camera = CreateCamera(Vec3.Zero, Vec3.UnitZ, fieldOfView);
        // The field of view is vertical, and half of it spans from the centre to the top edge. At
        // 90 degrees the tangent is 1, so at distance 20 the top edge lies 20 units up and the
        // right edge 20 × 1280 / 720, about 35.6.
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        const float d = 20f;
        AssertNear(new Vec3(640f, 720f, d), camera.WorldToScreenPoint(new Vec3(0f, d * tan, d)), 0.05f);
        AssertNear(new Vec3(640f, 0f, d), camera.WorldToScreenPoint(new Vec3(0f, -d * tan, d)), 0.05f);
        AssertNear(new Vec3(1280f, 360f, d), camera.WorldToScreenPoint(new Vec3(d * tan * 1280f / 720f, 0f, d)), 0.05f);
    }

    [Theory, MemberData(nameof(Poses))]
    public void RayThroughTheCentreIsTheForwardAxisFromTheNearPlane(Vec3 position, Vec3 target)
    {
        Camera camera = CreateCamera(position, target);
        Ray ray = camera.ScreenPointToRay(new Vec2(640f, 360f));
        AssertNear(camera.Transform.Forward, ray.Direction, 1e-5f);
        // The ray begins on the near plane, not at the camera's position, so distances along it
        // are measured from there.
        AssertNear(position + camera.Transform.Forward * camera.NearClipPlane, ray.Origin, 1e-4f);
        AssertNear(ray.Direction, camera.ViewportPointToRay(new Vec2(0.5f, 0.5f)).Direction, 1e-6f);
    }

    [Theory, MemberData(nameof(Poses))]
    public void ScreenRaysRoundTripWithWorldToScreen(Vec3 position, Vec3 target)
    {
        Camera camera = CreateCamera(position, target);
        Vec2[] screenPoints = [new(0f, 0f), new(1280f, 720f), new(100f, 650f), new(1100f, 40f)];
        foreach (Vec2 s in screenPoints)
        {
            Ray ray = camera.ScreenPointToRay(s);
            // The 17 is arbitrary: any point along the ray must project back to the pixel it came
            // from. Depth is left out of the comparison.
            Vec3 onRay = camera.WorldToScreenPoint(ray.GetPoint(17f));
            Assert.True(Vec2.Distance(s, new Vec2(onRay.X, onRay.Y)) < 0.01f, $"{s} came back as {onRay}");
        }
    }

    [Fact]
    public void AspectFollowsTheScreen()
    {
        Camera camera = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        Vec3 world = new(3f, 2f, 10f);
        Vec3 before = camera.WorldToViewportPoint(world);
        // The vertical field of view stays fixed, so a square screen narrows the view sideways.
        // Heights keep their viewport Y, while offsets from the centre in X grow by 1280 / 720:
        // here from about 0.146 to 0.260.
        Runtime.Screen.Resize(720, 720);
        Assert.Equal(1f, camera.Aspect);
        Vec3 after = camera.WorldToViewportPoint(world);
        Assert.Equal(before.Y, after.Y, 5);
        Assert.Equal(0.5f + (before.X - 0.5f) * 1280f / 720f, after.X, 4);
    }

    [Fact]
    public void TheFrustumCutsOffWhatLiesJustBeyondEachSide()
    {
        Camera camera = CreateCamera(new Vec3(2f, 1f, -3f), new Vec3(10f, 4f, 20f));
        // The speck is tiny, so being 1% of the view outside a side at depth 50, about half a unit
        // or more, puts it wholly beyond that plane.
        Bounds SpeckAt(Vec3 viewport) => new(camera.ViewportToWorldPoint(viewport), Vec3.One * 0.01f);
        Assert.True(camera.IsVisible(SpeckAt(new Vec3(0.5f, 0.5f, 50f))));

        // Just beyond the left, right, bottom, top, near and far sides.
        Vec3[] outside =
        [
            new(-0.01f, 0.5f, 50f),
            new(1.01f, 0.5f, 50f),
            new(0.5f, -0.01f, 50f),
            new(0.5f, 1.01f, 50f),
            new(0.5f, 0.5f, camera.NearClipPlane * 0.9f),
            new(0.5f, 0.5f, camera.FarClipPlane * 1.01f),
        ];
        foreach (Vec3 viewport in outside) Assert.False(camera.IsVisible(SpeckAt(viewport)), $"{viewport} is not cut off");
    }

    /// <summary>
    /// The box is 1 unit wide, so it reaches 0.5 from its centre: at y = -0.4 its top is at 0.1,
    /// above the plane, and at -0.6 it ends at -0.1, below it.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]      // wholly inside
    [InlineData(0f, -0.4f, true)]   // straddling the plane
    [InlineData(0f, -0.6f, false)]  // wholly outside
    [InlineData(100f, 5f, true)]    // far along the plane: the unused lanes must not cut it off
    public void FrustumOfFewerPlanesTestsOnlyThose(float x, float y, bool intersects)
    {
        var frustum = new Frustum([new InfinitePlane(Vec3.UnitY, Vec3.Zero)]);
        Assert.Equal(intersects, frustum.Intersects(new Bounds(new Vec3(x, y, 0f), Vec3.One)));
    }

    [Fact]
    public void FrustumFollowsTheCameraAndItsSettings()
    {
        Camera camera = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        var box = new Bounds(new Vec3(0f, 0f, 500f), Vec3.One);
        Assert.True(camera.IsVisible(box));
        // Visibility is asked before and after each change on the same camera, so planes kept from
        // an earlier setting or direction would give a wrong answer here.
        camera.FarClipPlane = 100f;
        Assert.False(camera.IsVisible(box));
        camera.FarClipPlane = 1000f;
        camera.Transform.LookAt(new Vec3(0f, 0f, -1f));
        Assert.False(camera.IsVisible(box));
        Assert.True(camera.IsVisible(new Bounds(new Vec3(0f, 0f, -500f), Vec3.One)));
    }

    [Fact]
    public void MainIsTheEnabledMainCameraElseTheFirstByDepth()
    {
        Assert.Null(Camera.Main);
        Camera a = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        Camera b = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        Camera c = CreateCamera(Vec3.Zero, Vec3.UnitZ);
        a.Depth = 5f;
        // Lower depth comes first, and cameras of equal depth keep the order they were made in: b
        // and c, then a at 5.
        Assert.Equal(new[] { b, c, a }, Runtime.Rendering.Cameras);
        Assert.Same(b, Camera.Main);

        c.IsMain = true;
        Assert.Same(c, Camera.Main);
        // A disabled camera loses its claim even when marked as main, and the choice falls back to
        // the first by depth. An inactive scene object has the same effect on b below.
        c.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.SceneObject.SetActive(false);
        Assert.Same(a, Camera.Main);
        c.Enabled = true;
        // Enabled again, c returns to its place by depth, ahead of a, while b stays out.
        Assert.Equal(new[] { c, a }, Runtime.Rendering.Cameras);
        SceneObject.DestroyImmediate(c.SceneObject);
        Assert.Same(a, Camera.Main);
    }

    [Fact]
    public void ClonedCameraKeepsItsSettings()
    {
        SceneObject template = SceneObject.CreateTemplate("rig");
        var camera = template.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.FarClipPlane = 300f;
        camera.IsMain = true;
        camera.ClearColor = Color.Red;
        var clone = SceneObject.Instantiate(template).GetComponent<Camera>()!;
        Assert.Equal((35f, 300f, true, Color.Red), (clone.FieldOfView, clone.FarClipPlane, clone.IsMain, clone.ClearColor));
        // The template's camera is marked as main too, yet the clone is chosen, so a template's
        // camera does not take part in the choice.
        Assert.Same(clone, Camera.Main);
    }
}
