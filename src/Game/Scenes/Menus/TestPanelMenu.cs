using Topple.Assets;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.TestPanel;

namespace Topple.Scenes.Menus;

/// <summary>
/// The designers' test panel in the game menu: a column at the bottom left, over its switch, with
/// the section buttons (splits into 2 to 5, bridge, bonus, large gate, wall, fall), the materialise
/// and test-boost buttons, the line and model fields with their buttons, the camera distance and push-speed sliders
/// with their fields, the camera's tilt read-out and the camera rotation switch. A small "Test" switch
/// in the bottom left corner shows and hides the column; it starts hidden.
/// </summary>
public static class TestPanelMenu
{
    private const float Width = 344f;
    private const float Row = 44f;
    private const float Gap = 6f;
    private const float Pad = 10f;
    private const int FontSize = 20;

    private static readonly Color Body = new(0.07f, 0.09f, 0.14f, 0.78f);
    private static readonly Color Face = new(0.2f, 0.26f, 0.36f, 1f);
    private static readonly Color FieldFace = new(0.95f, 0.93f, 0.88f, 1f);

    public static void Create(RectTransform gameMenu, GameManager gameManager)
    {
        TestPanelControls controls = gameManager.GetTestPanel();
        RectTransform menu = RectTransform.Create("TestMenu", gameMenu);
        menu.Stretch();
        controls.testMenu = menu.SceneObject;

        // Stacked on the switch, clear of the score at the top in landscape and portrait alike.
        const int rows = 10;
        float height = Pad * 2f + rows * Row + (rows - 1) * Gap;
        RectTransform body = UiFactory.Panel("TestPanel", menu, new Vec2(0f, 0f), new Vec2(20f, 30f + Row + height),
            new Vec2(Width, height), Body).RectTransform;
        body.Pivot = new Vec2(0f, 1f);
        controls.testUIObjects.Add(body.SceneObject);
        float y = -Pad;

        Label(body, "SplitLabel", "Split", 0f, y, 84f);
        var splits = new Button[4];
        for (int i = 0; i < splits.Length; i++)
        {
            int tracks = i + 2;
            splits[i] = Button(body, "Split" + tracks, tracks.ToString(), 90f + i * 60f, y, 56f);
            splits[i].OnClick.AddListener(() => gameManager.RequestSplitSection(tracks));
        }
        controls.testButtons = splits;
        y -= Row + Gap;

        controls.bridgeButton = Button(body, "Bridge", "Bridge", 0f, y, 104f);
        controls.bridgeButton.OnClick.AddListener(gameManager.RequestBridge);
        controls.bonusButton = Button(body, "Bonus", "Bonus", 110f, y, 104f);
        controls.bonusButton.OnClick.AddListener(gameManager.RequestBonus);
        controls.largeGateButton = Button(body, "LargeGate", "Gate", 220f, y, 104f);
        controls.largeGateButton.OnClick.AddListener(gameManager.RequestLargeGate);
        y -= Row + Gap;

        Button wall = Button(body, "Wall", "Wall", 0f, y, 104f);
        wall.OnClick.AddListener(gameManager.RequestWall);
        controls.fallButton = Button(body, "Fall", "Fall", 110f, y, 104f);
        controls.fallButton.OnClick.AddListener(gameManager.RequestFall);
        controls.materializeButton = Button(body, "Materialize", "Solidify", 220f, y, 104f);
        controls.materializeButton.OnClick.AddListener(gameManager.MaterializeAnyDomino);
        y -= Row + Gap;

        Button(body, "TestBoost", "Test boost", 0f, y, 144f).OnClick.AddListener(gameManager.TestBoost);
        y -= Row + Gap;

        Label(body, "LineLabel", "Line", 0f, y, 84f);
        controls.lineInput = Field(body, "LineInput", "0", 90f, y, 84f);
        Button(body, "AddLine", "Add line", 180f, y, 144f).OnClick.AddListener(gameManager.RequestLine);
        y -= Row + Gap;

        Label(body, "ModelLabel", "Model", 0f, y, 84f);
        controls.modelInput = Field(body, "ModelInput", "0", 90f, y, 84f);
        Button(body, "AddModel", "Add model", 180f, y, 144f).OnClick.AddListener(gameManager.RequestModel);
        y -= Row + Gap;

        Label(body, "DistanceLabel", "Distance", 0f, y, 84f);
        controls.distanceSlider = Slider(body, "DistanceSlider", 90f, y, 10f, 120f);
        controls.distanceSlider.OnValueChanged.AddListener(_ => gameManager.OnDistanceSliderChanged());
        controls.distanceInput = Field(body, "DistanceInput", "", 250f, y, 74f);
        controls.distanceInput.OnEndEdit.AddListener(_ => gameManager.OnDistanceInputEndEdit());
        y -= Row + Gap;

        Label(body, "SpeedLabel", "Speed", 0f, y, 84f);
        controls.speedSlider = Slider(body, "SpeedSlider", 90f, y, 500f, 12000f);
        controls.speedSlider.OnValueChanged.AddListener(_ => gameManager.OnSpeedSliderChanged());
        controls.speedInput = Field(body, "SpeedInput", "", 250f, y, 74f);
        controls.speedInput.OnEndEdit.AddListener(_ => gameManager.OnSpeedInputEndEdit());
        y -= Row + Gap;

        controls.infoText = Label(body, "CameraInfo", "", 0f, y, Width - Pad * 2f);
        y -= Row + Gap;

        Toggle rotation = Switch(body, "RotateCamera", "Rotate camera", new Vec2(0f, 1f), new Vec2(Pad, y));
        rotation.OnValueChanged.AddListener(_ => gameManager.OnCameraToggleChanged(rotation));
        y -= Row + Gap;

        // Always there, so that the column can be brought back.
        Toggle visibility = Switch(menu, "TestVisibility", "Test", new Vec2(0f, 0f), new Vec2(20f, 20f + Row));
        visibility.OnValueChanged.AddListener(_ => gameManager.ToggleTestUIVisibility());
        controls.testUIVisibilityToggle = visibility;
    }

    private static Text Label(RectTransform body, string name, string content, float x, float y, float width)
    {
        Text text = UiFactory.Label(name, body, new Vec2(0f, 1f), new Vec2(Pad + x, y), new Vec2(width, Row), content, FontSize,
            UiStyle.Light, TextAnchor.MiddleLeft);
        return text;
    }

    private static Button Button(RectTransform body, string name, string label, float x, float y, float width) =>
        UiFactory.Button(name, body, new Vec2(0f, 1f), new Vec2(Pad + x, y), new Vec2(width, Row), label, FontSize, Face, UiStyle.Light);

    /// <summary>A one-line field for whole numbers with its text inset from the edges.</summary>
    private static InputField Field(RectTransform body, string name, string text, float x, float y, float width)
    {
        Image box = UiFactory.Panel(name, body, new Vec2(0f, 1f), new Vec2(Pad + x, y), new Vec2(width, Row), FieldFace);
        InputField field = box.SceneObject.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 6;
        Text content = UiFactory.Label(name + "Text", box.RectTransform, new Vec2(0f, 0.5f), new Vec2(8f, 0f), new Vec2(width - 16f, Row),
            "", FontSize, UiStyle.Ink, TextAnchor.MiddleLeft);
        content.RectTransform.Pivot = new Vec2(0f, 0.5f);
        field.TextComponent = content;
        field.TargetGraphic = box;
        field.SetTextWithoutNotify(text);
        return field;
    }

    private static Slider Slider(RectTransform body, string name, float x, float y, float min, float max)
    {
        Slider slider = UiFactory.Slider(name, body, new Vec2(0f, 1f), new Vec2(Pad + x, y - Row * 0.4f), new Vec2(150f, Row * 0.2f),
            min, max, min, new Color(0.3f, 0.34f, 0.42f, 1f), UiStyle.Accent, UiStyle.Light);
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>A box with a check mark and a label beside it; the whole row is the switch.</summary>
    private static Toggle Switch(RectTransform parent, string name, string label, Vec2 anchor, Vec2 position)
    {
        // Only as wide as its label: the switch of the panel stays in the game menu and must not take taps meant for the track.
        float width = Row + 12f * label.Length + 8f;
        Image row = UiFactory.Panel(name, parent, anchor, position, new Vec2(width, Row), new Color(0f, 0f, 0f, 0f));
        row.RectTransform.Pivot = new Vec2(0f, 1f);
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        Image box = UiFactory.Panel(name + "Box", row.RectTransform, new Vec2(0f, 0.5f), new Vec2(0f, 0f), new Vec2(Row - 8f, Row - 8f), FieldFace);
        box.RectTransform.Pivot = new Vec2(0f, 0.5f);
        box.RaycastTarget = false;
        Image check = UiFactory.Panel(name + "Check", box.RectTransform, new Vec2(0.5f), Vec2.Zero, new Vec2(Row - 20f, Row - 20f), UiStyle.Accent);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.TargetGraphic = box;
        Text text = UiFactory.Label(name + "Label", row.RectTransform, new Vec2(0f, 0.5f), new Vec2(Row + 2f, 0f), new Vec2(width - Row, Row), label,
            FontSize, UiStyle.Light, TextAnchor.MiddleLeft);
        text.RectTransform.Pivot = new Vec2(0f, 0.5f);
        return toggle;
    }
}
