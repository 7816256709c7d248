/*
 * Covers the CPU side of rendering: visibility, draw lists, materials, global shader values,
 * lights, render settings and textures. The constructor gives each test a camera looking along +z,
 * and CreateRenderer puts boxes before or around it. Visibility tests change the scene, run Frames
 * and read IsVisible, while draw list tests call PrepareDraw with a camera and read the lists from
 * Runtime.Rendering. Static classes such as RenderSettings and Shader act on the running Runtime,
 * so their values are checked through it as well.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class RenderingTests : RuntimeTest
{
    /// <summary>
    /// Shared by the tests of this class, so a test that edits vertices must build a mesh of its
    /// own.
    /// </summary>
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vec3.One);
    private static readonly Material Lit = new(ShaderKind.Lit, "lit");

    private readonly Camera _camera;

    /// <summary>
    /// xUnit constructs the class anew for each test, so moving or disabling the camera does not
    /// affect other tests.
    /// </summary>
    public RenderingTests()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.LookAt(Vec3.UnitZ);
    }

    private static MeshRenderer CreateRenderer(Vec3 position, Material? material = null, Mesh? mesh = null, Transform? parent = null)
    {
        var obj = new SceneObject("box", parent);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh ?? UnitBox;
        var renderer = obj.AddComponent<MeshRenderer>();
        // A null argument falls back to Lit, so a renderer without a material has to be cleared
        // after creation.
        renderer.SharedMaterial = material ?? Lit;
        return renderer;
    }

    /// <summary>
    /// Each box reaches 0.5 from its centre, and that decides the edge cases. At 999.8 the near
    /// face is at 999.3, while at 1001 it is at 1000.5. With a 60° field of view the top edge at
    /// the box's far face (z = 10.5) is 10.5 · tan 30° = 6.06: a box at y = 7 starts at 6.5 and is
    /// out, one at 5.5 starts at 5 and is in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 1001f, false)]  // beyond the far plane
    [InlineData(0f, 0f, 999.8f, true)]  // reaching into it from beyond
    [InlineData(30f, 0f, 10f, false)]   // far off to the right
    [InlineData(0f, 7f, 10f, false)]    // above the 60° field of view
    [InlineData(0f, 5.5f, 10f, true)]   // partly inside at the top edge
    public void RendererIsVisibleWhenItsWorldBoundsMeetTheFrustum(float x, float y, float z, bool visible)
    {
        MeshRenderer renderer = CreateRenderer(new Vec3(x, y, z));
        Frames(1);
        Assert.Equal(visible, renderer.IsVisible);
    }

    [Fact]
    public void VisibilityFollowsTheCameraTurningAndTheObjectMoving()
    {
        MeshRenderer renderer = CreateRenderer(new Vec3(20f, 0f, 0f));
        Frames(1);
        Assert.False(renderer.IsVisible);

        _camera.Transform.LookAt(new Vec3(20f, 0f, 0f));
        Frames(1);
        Assert.True(renderer.IsVisible);

        // The camera now looks along +x, so -20 is behind it.
        renderer.Transform.Position = new Vec3(-20f, 0f, 0f);
        Frames(1);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void WorldBoundsFollowTheParentTheScaleAndMeshEdits()
    {
        var parent = new SceneObject("parent");
        // A mesh of its own, since its vertices are edited below and UnitBox is shared.
        var mesh = MeshBuilder.Box(Vec3.One);
        MeshRenderer renderer = CreateRenderer(new Vec3(0f, 0f, 10f), mesh: mesh, parent: parent.Transform);
        Frames(1);
        Assert.True(renderer.IsVisible);

        // The child keeps its local offset of 10, so its world centre moves to z = -20, behind the
        // camera.
        parent.Transform.Position = new Vec3(0f, 0f, -30f);
        Frames(1);
        Assert.False(renderer.IsVisible);
        Assert.Equal(new Vec3(0f, 0f, -20f), renderer.Bounds.Center);

        // A long box reaching from behind the camera into view.
        renderer.Transform.LocalScale = new Vec3(1f, 1f, 60f);
        Frames(1);
        Assert.True(renderer.IsVisible);
        Assert.Equal(new Vec3(1f, 1f, 60f), renderer.Bounds.Size);

        // The shift is in local units and is scaled by 60: the centre goes from z = -20 to -320
        // and even the front end, at -290, is behind the camera.
        for (int i = 0; i < mesh.Vertices.Count; i++) mesh.Vertices[i] += new Vec3(0f, 0f, -5f);
        mesh.MarkChanged();
        Frames(1);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedRenderersAreNotVisibleNorListed()
    {
        MeshRenderer disabled = CreateRenderer(new Vec3(0f, 0f, 10f));
        MeshRenderer inactive = CreateRenderer(new Vec3(1f, 0f, 10f));
        MeshRenderer destroyed = CreateRenderer(new Vec3(-1f, 0f, 10f));
        MeshRenderer kept = CreateRenderer(new Vec3(0f, 1f, 10f));
        Frames(1);
        // Makes sure all three were seen first, so that the later check shows a real change.
        Assert.True(disabled.IsVisible && inactive.IsVisible && destroyed.IsVisible);

        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);
        Frames(1);
        Assert.False(disabled.IsVisible || inactive.IsVisible || destroyed.IsVisible);
        // Leaving by any of the three ways must also take the renderer out of the list, not only
        // clear its flag.
        Assert.Equal(new[] { kept }, Runtime.Rendering.Renderers);

        disabled.Enabled = true;
        Frames(1);
        Assert.True(disabled.IsVisible);
        // The one enabled again and the one that was kept.
        Assert.Equal(2, Runtime.Rendering.Renderers.Count);
    }

    [Fact]
    public void TheRendererTellsOfEachChangeOfVisibilityAndOfNoOther()
    {
        MeshRenderer renderer = CreateRenderer(new Vec3(0f, 0f, 10f));
        var notices = new List<bool>();
        // Records the flag as read inside the callback, so the renderer must update IsVisible
        // before it calls.
        renderer.VisibilityChanged = () => notices.Add(renderer.IsVisible);
        // Two frames but one notice: the second frame changes nothing.
        Frames(2);
        Assert.Equal([true], notices);

        renderer.Transform.Position = new Vec3(0f, 0f, -10f);
        Frames(2);
        renderer.Transform.Position = new Vec3(0f, 0f, 10f);
        Frames(1);
        // Disabled while seen: at once, before any pass.
        renderer.Enabled = false;
        Assert.Equal([true, false, true, false], notices);
        // The next pass finds the renderer already unseen and must not report it a second time.
        Frames(1);
        Assert.Equal(4, notices.Count);
    }

    [Fact]
    public void OnlyEnabledCamerasOnActiveObjectsSee()
    {
        MeshRenderer renderer = CreateRenderer(new Vec3(0f, 0f, 10f));
        _camera.Enabled = false;
        Frames(1);
        Assert.False(renderer.IsVisible);

        var other = new SceneObject("other").AddComponent<Camera>();
        // Placed beyond the box and looking back at the origin, so the box at z = 10 is in front
        // of it while the first camera stays disabled.
        other.Transform.Position = new Vec3(0f, 0f, 20f);
        other.Transform.LookAt(Vec3.Zero);
        Frames(1);
        Assert.True(renderer.IsVisible);
        // The camera component itself stays enabled; only its object is switched off.
        other.SceneObject.SetActive(false);
        Frames(1);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void RendererWithoutAMeshIsNeverVisible()
    {
        // An empty mesh is not null, so CreateRenderer does not replace it with UnitBox. The
        // second renderer has no MeshFilter at all.
        MeshRenderer renderer = CreateRenderer(new Vec3(0f, 0f, 10f), mesh: new Mesh());
        MeshRenderer bare = new SceneObject("bare").AddComponent<MeshRenderer>();
        bare.Transform.Position = new Vec3(0f, 0f, 10f);
        Frames(1);
        Assert.False(renderer.IsVisible);
        Assert.False(bare.IsVisible);

        // A filter added after the renderer must be picked up too.
        bare.SceneObject.AddComponent<MeshFilter>().SharedMesh = UnitBox;
        Frames(1);
        Assert.True(bare.IsVisible);
    }

    [Fact]
    public void ClonedRendererKeepsItsMeshMaterialAndFlags()
    {
        SceneObject template = SceneObject.CreateTemplate("piece");
        var child = new SceneObject("PieceMesh", template.Transform);
        child.AddComponent<MeshFilter>().SharedMesh = UnitBox;
        var source = child.AddComponent<MeshRenderer>();
        var material = new Material(ShaderKind.Translucent, "ghost");
        source.SharedMaterial = material;
        source.ShadowCasting = false;
        source.ReceiveShadows = false;

        SceneObject clone = SceneObject.Instantiate(template, new Vec3(0f, 0f, 10f), Quat.Identity);
        var renderer = clone.Find("PieceMesh")!.GetComponent<MeshRenderer>()!;
        // Mesh and material are shared by reference with the template, not copied.
        Assert.Same(UnitBox, renderer.SharedMesh);
        Assert.Same(material, renderer.SharedMaterial);
        Assert.False(renderer.ShadowCasting);
        Assert.False(renderer.ReceiveShadows);
        Frames(1);
        Assert.True(renderer.IsVisible);

        // Changes the template after the first clone, so the next clone must start disabled and
        // never enter the renderer list.
        source.Enabled = false;
        var disabledClone = SceneObject.Instantiate(template).Find("PieceMesh")!.GetComponent<MeshRenderer>()!;
        Assert.False(disabledClone.Enabled);
        Assert.DoesNotContain(disabledClone, Runtime.Rendering.Renderers);
    }

    [Fact]
    public void DrawListsSplitOpaqueFromTranslucentAndSortTranslucentByQueueThenFarToNear()
    {
        var ghost = new Material(ShaderKind.Translucent, "ghost");
        var strip = new Material(ShaderKind.Strip, "strip");
        // The higher queue puts it after the other translucent renderers, whatever its distance.
        var overlay = new Material(ShaderKind.Translucent, "overlay") { RenderQueue = 3100 };
        MeshRenderer opaque = CreateRenderer(new Vec3(0f, 0f, 10f));
        MeshRenderer near = CreateRenderer(new Vec3(0f, 0f, 5f), ghost);
        MeshRenderer far = CreateRenderer(new Vec3(0f, 0f, 50f), strip);
        MeshRenderer middle = CreateRenderer(new Vec3(1f, 0f, 20f), ghost);
        MeshRenderer top = CreateRenderer(new Vec3(0f, 0f, 4f), overlay);
        MeshRenderer behind = CreateRenderer(new Vec3(0f, 0f, -10f), ghost);
        // With no material it must appear in none of the lists, although it stands in view.
        CreateRenderer(new Vec3(0f, 0f, 30f)).SharedMaterial = null;

        RenderWorld world = Runtime.Rendering;
        world.PrepareDraw(_camera);
        Assert.Equal(new[] { opaque }, world.OpaqueRenderers);
        // Queue 3000 comes first, by distance 50, about 20 and 5, then queue 3100. Strip and
        // Translucent materials share the default queue, so they are sorted together.
        Assert.Equal(new[] { far, middle, near, top }, world.TranslucentRenderers);
        // Shadows fall from outside the view too: casters are not culled by the camera.
        Assert.Equal(new[] { opaque }, world.ShadowCasters);

        _camera.Transform.Position = new Vec3(0f, 0f, 60f);
        _camera.Transform.LookAt(Vec3.Zero);
        world.PrepareDraw(_camera);
        // Seen from z = 60 the distances are 70, 55, about 40 and 10. The overlay is 56 away,
        // farther than near, yet still comes last because the queue is compared before the
        // distance.
        Assert.Equal(new[] { behind, near, middle, far, top }, world.TranslucentRenderers);
    }

    [Fact]
    public void ShadowCastersNeedTheRendererFlagAndAMaterialThatCasts()
    {
        MeshRenderer behind = CreateRenderer(new Vec3(0f, 0f, -10f));
        MeshRenderer off = CreateRenderer(new Vec3(0f, 0f, 10f));
        off.ShadowCasting = false;
        CreateRenderer(new Vec3(1f, 0f, 10f), new Material(ShaderKind.Unlit));
        Runtime.Rendering.PrepareDraw(_camera);
        // Only the box behind the camera is left: one has its flag off, and the other's Unlit
        // material casts nothing.
        Assert.Equal(new[] { behind }, Runtime.Rendering.ShadowCasters);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, 2000, false, true)]
    [InlineData(ShaderKind.Unlit, 2000, false, false)]
    [InlineData(ShaderKind.Translucent, 3000, true, false)]
    [InlineData(ShaderKind.Strip, 3000, true, false)]
    public void MaterialDefaultsFollowItsShaderKind(ShaderKind kind, int queue, bool translucent, bool castsShadows)
    {
        var material = new Material(kind);
        Assert.Equal((queue, translucent, castsShadows, Vec2.One, Color.White), (material.RenderQueue, material.IsTranslucent, material.CastsShadows, material.TextureScale, material.Color));
    }

    [Fact]
    public void MaterialValuesBumpTheVersionAndCopiesAreIndependent()
    {
        var material = new Material(ShaderKind.Strip, "fade") { TextureOffset = new Vec2(0f, 0.25f) };
        material.SetFloat("speed", 2f);
        // Read after the first SetFloat, so the increase must come from changing an existing
        // value.
        int version = material.Version;
        material.SetFloat("speed", 3f);
        Assert.True(material.Version > version);
        Assert.Equal(3f, material.GetFloat("speed"));
        // A missing name reads as 0, so HasFloat is the way to tell it from a value set to 0.
        Assert.Equal(0f, material.GetFloat("missing"));
        Assert.False(material.HasFloat("missing"));

        var copy = new Material(material, "fade copy");
        copy.SetFloat("speed", 9f);
        copy.TextureOffset = Vec2.Zero;
        // Both the named value and the offset were changed on the copy; the source must keep its
        // own.
        Assert.Equal((3f, new Vec2(0f, 0.25f)), (material.GetFloat("speed"), material.TextureOffset));
        Assert.Equal((ShaderKind.Strip, 9f), (copy.Shader, copy.GetFloat("speed")));
    }

    [Fact]
    public void GlobalShaderValuesAreKeptInFirstSetOrderAndOverwrittenInPlace()
    {
        Shader.SetGlobalFloat("currentHeight", 1.5f);
        Shader.SetGlobalFloat("wind", 4f);
        Shader.SetGlobalFloat("tint", 0.5f);
        // Setting a known name again must keep its slot: it stays at index 0 and the count stays
        // 3.
        Shader.SetGlobalFloat("currentHeight", -2f);

        Assert.Equal(-2f, Shader.GetGlobalFloat("currentHeight"));
        Assert.Equal(4f, Shader.GetGlobalFloat("wind"));
        Assert.Equal(0f, Shader.GetGlobalFloat("enhancedFogStartDistance"));

        ShaderValues globals = Runtime.Rendering.Globals;
        // Counted after reading a name that was never set, so a read must not add an entry.
        Assert.Equal(3, globals.Count);
        // A float is held in the x of a four-component value, with the rest zero.
        Assert.Equal(("currentHeight", new Vector4(-2f, 0f, 0f, 0f)), (globals.NameAt(0), globals.ValueAt(0)));
        Assert.Equal(2, globals.IndexOf("tint"));
    }

    [Fact]
    public void SunIsTheSetLightWhileItIsEnabledElseTheFirstEnabledLight()
    {
        Assert.Null(RenderSettings.Sun);
        var first = new SceneObject("first").AddComponent<Light>();
        var second = new SceneObject("second").AddComponent<Light>();
        Assert.Same(first, RenderSettings.Sun);
        RenderSettings.Sun = second;
        Assert.Same(second, RenderSettings.Sun);
        // The set light is passed over while disabled, and the first enabled light takes its
        // place.
        second.Enabled = false;
        Assert.Same(first, RenderSettings.Sun);
        // Deactivating the object counts like disabling the light, so no candidate is left.
        first.SceneObject.SetActive(false);
        Assert.Null(RenderSettings.Sun);
        Assert.Empty(Runtime.Rendering.Lights);
    }

    [Fact]
    public void RenderSettingsBelongToTheRunningRuntime()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 73f;
        // The static settings are a front for the environment of the current runtime, so the
        // values must be found there.
        Assert.True(Runtime.Rendering.Environment.Fog);
        Assert.Equal(73f, Runtime.Rendering.Environment.FogStartDistance);
        Runtime.Dispose();
        // With no runtime left to hold the values, both reading a setting and setting a global
        // throw.
        Assert.Throws<InvalidOperationException>(() => RenderSettings.Fog);
        Assert.Throws<InvalidOperationException>(() => Shader.SetGlobalFloat("currentHeight", 1f));
    }

    [Fact]
    public void ATextureFilledInTheBackgroundHasItsPixelsWhenTheyAreRead()
    {
        // Depends on x and y alone, so both fills must give equal pixels. Dividing by 63 maps 0 to
        // 63 onto 0 to 1, and the parity of x ^ y makes blue a checkerboard.
        static Color Pattern(int x, int y) => new(x / 63f, y / 63f, (x ^ y) % 2, 1f);
        var now = new Texture2D(64, 64);
        now.Fill(Pattern);
        var later = new Texture2D(64, 64);
        int version = later.Version;
        later.FillInBackground(Pattern);

        // The version must have changed before the pixels are read, so a holder of the old version
        // can tell that the content is new.
        Assert.NotEqual(version, later.Version);
        // Reading Pixels must yield the finished fill, with no explicit wait by the caller.
        Assert.True(now.Pixels.SequenceEqual(later.Pixels));
        Assert.Equal(now.GetPixel(5, 9), later.GetPixel(5, 9));
    }
}
