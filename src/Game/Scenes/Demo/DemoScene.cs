/*
 * Assembles a self-contained demonstration world in code, with no saved scene data behind it.
 * Build sets light and fog first, then hangs the main camera under a rig, adds the floor, boxes,
 * glass and strip, and leaves the UI for last because its controls need objects made earlier. Two
 * links remain live afterwards: the button calls Drop on the DemoBoxes component, which turns
 * gravity on for the bodies collected here, and the slider writes its value into the rig's yaw.
 */
using Topple.Assets;
using Topple.Engine;

namespace Topple.Scenes.Demo;

/// <summary>
/// A small scene that shows what the runtime draws, simulates and clicks: a lit floor, a row of
/// boxes that fall when the button is clicked, a translucent box, a strip whose opacity runs along
/// it, fog, a slider that turns the camera and a text in Cyrillic.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    /// <summary>
    /// Also the initial capacity of DemoBoxes.Bodies. The row's starting x of -5.5 is half of 12 -
    /// 1, so another count needs another start to stay centred.
    /// </summary>
    public const int BoxCount = 12;
    public const string DropLabel = "Drop";

    public static void Build(Scene scene)
    {
        DemoEnvironment.Apply(18f, 55f, new Vec3(50f, -30f, 0f));

        // The rig stays at the origin and the camera sits 13 units behind it, so turning the rig
        // swings the camera in a circle round the scene instead of spinning it on the spot.
        var rig = new SceneObject("CameraRig");
        var eye = new SceneObject("MainCamera", rig.Transform);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        // The same colour as the fog, so distant floor melts into the background without a visible
        // edge.
        camera.ClearColor = DemoEnvironment.Sky;
        camera.FieldOfView = 55f;
        eye.Transform.LocalPosition = new Vec3(0f, 6f, -13f);
        // Aimed only after the position is set, since the direction depends on where the camera
        // stands.
        eye.Transform.LookAt(new Vec3(0f, 1f, 2f));

        Floor();
        DemoBoxes boxes = Boxes();
        TranslucentBox();
        Strip();
        Ui(rig.Transform, boxes);
    }

    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(new Vec2(60f, 60f));
        var checker = new Texture2D(64, 64, "Checker");
        // Integer division groups texels into squares of 8: (8, 0) gives 1, the darker colour, and
        // (8, 8) gives 2, the lighter. Eight squares a side is an even number, so repeated tiles
        // join without a seam.
        checker.Fill((x, y) => ((x / 8 + y / 8) % 2 == 0) ? Color.FromHex("#8FA08A") : Color.FromHex("#7D8E78"));
        var material = new Material(ShaderKind.Lit, "Floor") { Texture = checker, TextureScale = new Vec2(8f, 8f), CastsShadows = false };
        floor.AddComponent<MeshRenderer>().SharedMaterial = material;
        floor.AddComponent<BoxCollider>().Size = new Vec3(60f, 0.02f, 60f);
    }

    private static DemoBoxes Boxes()
    {
        var row = new SceneObject("Boxes");
        DemoBoxes boxes = row.AddComponent<DemoBoxes>();
        Mesh mesh = MeshBuilder.Box(Vec3.One, "DemoBox");
        var material = new Material(ShaderKind.Lit, "DemoBox") { Color = Color.FromHex("#E9E4D8") };
        for (int i = 0; i < BoxCount; i++)
        {
            var box = new SceneObject("Box" + i, row.Transform);
            // One unit apart, from x = -5.5 to 5.5 for the twelve boxes.
            box.Transform.LocalPosition = new Vec3(-5.5f + i, 3f, 3f);
            box.Transform.LocalScale = new Vec3(0.25f, 1.5f, 0.75f);
            // Each box leans 7 degrees more than the one before, from 0 up to 77, so they land
            // differently.
            box.Transform.LocalEulerAngles = new Vec3(0f, 0f, i * 7f);
            box.AddComponent<MeshFilter>().SharedMesh = mesh;
            box.AddComponent<MeshRenderer>().SharedMaterial = material;
            box.AddComponent<BoxCollider>();
            Rigidbody body = box.AddComponent<Rigidbody>();
            // Keeps the box hanging until Drop; a body left out of the list below would never be
            // released.
            body.UseGravity = false;
            boxes.Bodies.Add(body);
        }
        return boxes;
    }

    private static void TranslucentBox()
    {
        var glass = new SceneObject("TranslucentBox");
        // Half the box's height of 2, so it rests on the floor's level. It has no collider and is
        // only drawn.
        glass.Transform.Position = new Vec3(3.5f, 1f, -1f);
        glass.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        glass.Transform.EulerAngles = new Vec3(0f, 30f, 0f);
        glass.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vec3.One, "Glass");
        glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Translucent, "Glass") { Color = new Color(0.2f, 0.5f, 0.95f, 0.4f) };
    }

    private static void Strip()
    {
        // A strip along z whose second texture coordinate runs from 1 at its far end to 0 at its near end.
        var strip = new SceneObject("Strip");
        // Slightly above the floor, so the two flat surfaces do not flicker through each other.
        strip.Transform.Position = new Vec3(-3.5f, 0.02f, -2f);
        var mesh = new Mesh("Strip");
        mesh.Vertices.AddRange([new Vec3(-0.75f, 0f, -4f), new Vec3(0.75f, 0f, -4f), new Vec3(-0.75f, 0f, 4f), new Vec3(0.75f, 0f, 4f)]);
        mesh.Normals.AddRange([Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY]);
        mesh.Uv.AddRange([new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0f, 1f), new Vec2(1f, 1f)]);
        // Both triangles wind so that (q − p) × (r − p) points up, matching the normals; swapping
        // two indices would turn a face downwards.
        mesh.Triangles.AddRange([0, 2, 1, 1, 2, 3]);
        mesh.MarkChanged();
        strip.AddComponent<MeshFilter>().SharedMesh = mesh;
        strip.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Strip, "Strip") { Color = Color.FromHex("#FFB03A") };
    }

    private static void Ui(Transform cameraRig, DemoBoxes boxes)
    {
        RectTransform canvas = UiFactory.Canvas("Canvas", new Vec2(1280f, 720f));
        var ink = Color.FromHex("#1E2430");
        // The width is given as 0 because StretchWidth sets it from the canvas, with a margin of
        // 24.
        UiFactory.StretchWidth(UiFactory.Label("Title", canvas, new Vec2(0.5f, 1f), new Vec2(0f, -20f), new Vec2(0f, 100f),
            "Falling boxes: a window check", 36, ink), 24f);
        UiFactory.StretchWidth(UiFactory.Label("Hint", canvas, new Vec2(0.5f, 1f), new Vec2(0f, -120f), new Vec2(0f, 60f),
            "Press the button to drop the boxes; the slider turns the camera.", 22, ink), 24f);

        Button drop = UiFactory.Button("DropButton", canvas, new Vec2(0.5f, 0f), new Vec2(-170f, 40f), new Vec2(260f, 84f),
            DropLabel, 34, Color.FromHex("#2F7DE1"), Color.White);
        // Repeated clicks change nothing, as Drop returns early once the boxes are released.
        drop.OnClick.AddListener(boxes.Drop);

        Slider turn = UiFactory.Slider("CameraSlider", canvas, new Vec2(0.5f, 0f), new Vec2(190f, 70f), new Vec2(320f, 18f),
            -180f, 180f, 0f, Color.FromHex("#44506088"), Color.FromHex("#2F7DE1"), Color.White);
        // The range of -180 to 180 covers a full turn, and the starting value 0 matches the rig's
        // unturned pose.
        turn.OnValueChanged.AddListener(yaw => cameraRig.EulerAngles = new Vec3(0f, yaw, 0f));
        UiFactory.Label("CameraLabel", canvas, new Vec2(0.5f, 0f), new Vec2(190f, 100f), new Vec2(320f, 36f), "Camera turn", 24, ink);
    }
}
