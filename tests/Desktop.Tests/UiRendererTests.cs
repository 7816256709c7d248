/*
 * Draws a sample menu and a few small scenes in a real game window and checks the pixels that come
 * out. A test hands a build callback to TestWindow, runs some frames so that layout and input
 * settle, takes a screenshot and probes it at places worked out from each element's ScreenRect;
 * both have their origin at the bottom left, so no coordinate is flipped. Other tests drive
 * UiRenderer, GpuTextures and UiFonts directly, and still open a window first because raylib needs
 * its graphics context. The Menu's fields are null until the window has run its Build, so they are
 * read only after that.
 */
using Topple.Desktop.Rendering;
using Topple.Desktop.UI;
using Topple.Engine;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.Tests;

/// <summary>The UI drawn in a real window, checked on its screenshots.</summary>
public sealed class UiRendererTests
{
    /// <summary>
    /// Has to equal the colour the window shows where the UI draws nothing: Over blends with it,
    /// and the paragraph and wrapping checks count pixels that differ from it.
    /// </summary>
    private static readonly RlColor Background = new(40, 44, 52, 255);
    private static readonly Color Orange = new(0.96f, 0.55f, 0.12f);
    /// <summary>
    /// Orange in 0–255 levels, about (245, 140, 31); AssertClose allows 4 levels a channel, which
    /// absorbs rounding.
    /// </summary>
    private static readonly RlColor OrangePixel = ScreenSpace.ToRaylib(Orange);
    private static readonly Color Dark = new(0.1f, 0.12f, 0.2f);

    [DisplayFact]
    public void MenuShowsInALandscapeWindow() => CheckMenu(1280, 720);

    [DisplayFact]
    public void MenuShowsInAPortraitWindow() => CheckMenu(720, 1280);

    /// <summary>
    /// Checks the same menu at either window shape. Each probe is derived from the element's
    /// rectangle on the screen and not from fixed pixels, so it follows the layout when the shape
    /// changes.
    /// </summary>
    private static void CheckMenu(int width, int height)
    {
        var menu = new Menu();
        using var window = new TestWindow(width, height, menu.Build);
        window.Frames(3);
        // The field can take focus only once the window has built the menu; the two frames after
        // it bring the focused look into the screenshot.
        menu.Seed.ActivateInputField();
        window.Frames(2);
        Screenshot shot = window.Shoot($"ui-menu-{width}x{height}");

        Rect play = menu.Play.RectTransform.ScreenRect;
        Assert.True(play.XMin >= 0f && play.XMax <= width && play.YMin >= 0f && play.YMax <= height, $"The button {play} leaves the window.");
        // Twelve pixels in from the left edge at half height is bare button face, since the
        // caption is centred and much narrower than the button.
        Screenshot.AssertClose(OrangePixel, shot.At(new Vec2(play.X + 12f, play.Center.Y)));
        Rect label = menu.PlayLabel.RectTransform.ScreenRect;
        // The label's rectangle covers the whole face, so whatever is not orange in it is caption
        // or its shadow.
        Assert.True(shot.CountDiffering(label, OrangePixel) > 300, "The button's label is not drawn.");

        // Disabled tint (0.78, alpha 0.5) over the background.
        Rect shop = menu.Shop.RectTransform.ScreenRect;
        // Worked for red: 0.96 × 0.78 = 0.749, halfway to the background's 0.157 gives 0.453,
        // about 115 of 255.
        Screenshot.AssertClose(Over(Orange * 0.78f, 0.5f), shot.At(new Vec2(shop.X + 12f, shop.Center.Y)), tolerance: 6);

        // Texture rows go bottom up: the checker's red texel (0, 0) is the image's lower left corner.
        Rect checker = menu.Checker.RectTransform.ScreenRect;
        // The picture is 8 texels across, so at 128 pixels wide a texel takes 16 and a probe 4
        // pixels in falls well inside the first one.
        Screenshot.AssertClose(new RlColor(255, 0, 0, 255), shot.At(new Vec2(checker.X + 4f, checker.Y + 4f)));
        // One eighth of the width further right is texel (1, 0), whose odd sum makes it white; a
        // picture mirrored left to right would swap the two colours.
        Screenshot.AssertClose(new RlColor(255, 255, 255, 255), shot.At(new Vec2(checker.X + 4f + checker.Width / 8f, checker.Y + 4f)));

        Rect bar = menu.ProgressTrack.RectTransform.ScreenRect;
        // The bar is filled to 0.6, so 0.3 of its width lies in the green fill and 0.8 lies on the
        // bare track.
        Screenshot.AssertClose(new RlColor(40, 200, 90, 255), shot.At(bar.PointAt(new Vec2(0.3f, 0.5f))));
        Screenshot.AssertClose(ScreenSpace.ToRaylib(Dark), shot.At(bar.PointAt(new Vec2(0.8f, 0.5f))));

        Rect paragraph = menu.Paragraph.RectTransform.ScreenRect;
        Assert.True(shot.CountDiffering(paragraph, Background) > 1000, "The paragraph is not drawn.");
    }

    [DisplayFact]
    public void ButtonLooksFollowHoverPressAndInteractable()
    {
        var menu = new Menu();
        using var window = new TestWindow(1280, 720, menu.Build);
        // Each state's colour multiplies the button's own orange. The four differ strongly, so a
        // wrong state cannot pass within the tolerance.
        menu.Play.Colors = new ColorBlock(Color.White, new Color(1f, 1f, 0f), new Color(0.5f, 0.5f, 0.5f), new Color(1f, 1f, 1f, 0.25f));
        window.Frames(2);
        Rect play = menu.Play.RectTransform.ScreenRect;
        var probe = new Vec2(play.X + 12f, play.Center.Y);
        // Runs two frames before the shot, so that an injected pointer or button change has
        // reached the button and been drawn, then returns the one pixel of bare face.
        RlColor Look(string name)
        {
            window.Frames(2);
            return window.Shoot(name).At(probe);
        }

        // The steps build on each other: pointer outside, pointer over the button, button held
        // there, then released and disabled.
        window.App.Input.InjectMousePosition(new Vec2(-50f, -50f));
        Screenshot.AssertClose(OrangePixel, Look("ui-button-normal"));
        window.App.Input.InjectMousePosition(play.Center);
        // Yellow takes the blue out and leaves the rest: about (245, 140, 0).
        Screenshot.AssertClose(ScreenSpace.ToRaylib(Orange * new Color(1f, 1f, 0f)), Look("ui-button-hover"));
        window.App.Input.InjectMouseButton(0, held: true);
        Screenshot.AssertClose(ScreenSpace.ToRaylib(Orange * new Color(0.5f, 0.5f, 0.5f)), Look("ui-button-pressed"));
        window.App.Input.InjectMouseButton(0, held: false);
        menu.Play.Interactable = false;
        // The pointer still rests on the button, so this also shows that the disabled look wins
        // over hover. Red comes to 0.157 + 0.25 × (0.96 − 0.157) = 0.358, about 91.
        Screenshot.AssertClose(Over(Orange, 0.25f), Look("ui-button-disabled"), tolerance: 5);
    }

    [DisplayFact]
    public void TextSitsWhereItsAnchorSaysAndWrapsInsideItsRectangle()
    {
        // One box for each of the nine anchors, the index doubling as the TextAnchor value.
        var boxes = new Text[9];
        Text? wrapped = null;
        void Build(Scene scene)
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            for (int i = 0; i < 9; i++)
            {
                // Column i % 3 and row i / 3, with y growing upwards: box 5 is centred at (180 +
                // 520, 135 + 200) = (700, 335). The boxes are 20 units apart sideways and 50
                // upwards, so no letter is counted in a neighbour's box.
                Image box = Element<Image>(canvas.RectTransform, $"box{i}", Vec2.Zero, new Vec2(180f + i % 3 * 260f, 135f + i / 3 * 200f), new Vec2(240f, 150f));
                box.Color = Dark;
                boxes[i] = Stretched<Text>(box.RectTransform, "label");
                boxes[i].Content = "Ж";
                boxes[i].FontSize = 40;
                boxes[i].Alignment = (TextAnchor)i;
            }
            wrapped = Element<Text>(canvas.RectTransform, "wrapped", Vec2.Zero, new Vec2(1000f, 360f), new Vec2(200f, 300f));
            wrapped.Content = "один два три четыре пять";
            wrapped.FontSize = 30;
        }
        using var window = new TestWindow(1280, 720, Build);
        window.Frames(2);
        Screenshot shot = window.Shoot("ui-anchors");

        RlColor dark = ScreenSpace.ToRaylib(Dark);
        for (int i = 0; i < 9; i++)
        {
            Rect box = boxes[i].RectTransform.ScreenRect;
            // The middle of the letter's pixels as a fraction of the box, (0, 0) at the lower left
            // and (1, 1) at the upper right.
            Vec2 at = box.NormalizedOf(shot.CentreOfDiffering(box, dark));
            // Anchors run left to right, then top to bottom: 5 is middle right, so x = 2 × 0.5 = 1
            // and y = 1 − 1 × 0.5 = 0.5. A letter's centre stays about half a letter inside the
            // edge, hence the wide tolerance of 0.33.
            float expectedX = i % 3 * 0.5f, expectedY = 1f - i / 3 * 0.5f;
            Assert.True(MathF.Abs(at.X - expectedX) < 0.33f && MathF.Abs(at.Y - expectedY) < 0.33f,
                $"{(TextAnchor)i}: the letter's centre is at {at} of its box.");
        }

        Rect area = wrapped!.RectTransform.ScreenRect;
        // Three lines of 30 px em (DejaVu's line is 1.16 em); the third holds "пять".
        const float line = 30f * 1.16f;
        // A line is 34.8 pixels, so the third one fills the band from 69.6 to 104.4 pixels below
        // the top edge. Text left on one or two lines puts nothing there.
        Assert.True(shot.CountDiffering(new Rect(area.X, area.YMax - 3f * line, area.Width, line), Background) > 100, "The text does not wrap onto a third line.");
        // A strip beside the rectangle has to stay empty: a line that failed to break would run
        // into it. It starts 2 pixels out, so smoothing at the very edge does not count.
        Assert.Equal(0, shot.CountDiffering(new Rect(area.XMax + 2f, area.Y, 200f, area.Height), Background));
    }

    [DisplayFact]
    public void AFocusedInputFieldShowsItsCaret()
    {
        var menu = new Menu();
        using var window = new TestWindow(1280, 720, menu.Build);
        window.Frames(2);
        Rect field = menu.Seed.RectTransform.ScreenRect;
        RlColor white = new(255, 255, 255, 255);
        // The field's own dark text is counted as well, so only the growth between the two shots
        // can tell of the caret.
        int idle = window.Shoot("ui-field-idle").CountDiffering(field, white);

        menu.Seed.ActivateInputField();
        window.Frames(2);
        int focused = window.Shoot("ui-field-focused").CountDiffering(field, white);

        Assert.True(focused > idle + 20, $"The caret adds no dark pixels ({idle} idle, {focused} focused).");
    }

    [DisplayFact]
    public void AChangedTextureIsUploadedAgain()
    {
        var menu = new Menu();
        using var window = new TestWindow(1280, 720, menu.Build);
        window.Frames(2);
        Rect checker = menu.Checker.RectTransform.ScreenRect;
        var corner = new Vec2(checker.X + 4f, checker.Y + 4f);
        Screenshot.AssertClose(new RlColor(255, 0, 0, 255), window.Shoot("ui-texture-before").At(corner));

        // The texture has been drawn by now, so a copy of it is on the graphics card. Changing a
        // texel here must make the next frame upload it again, or the corner stays red.
        menu.Checker.Texture!.SetPixel(0, 0, Color.Blue);
        window.Frames(1);

        Screenshot.AssertClose(new RlColor(0, 0, 255, 255), window.Shoot("ui-texture-after").At(corner));
    }

    [DisplayFact]
    public void DrawingTheUiAllocatesNothing()
    {
        var menu = new Menu();
        using var window = new TestWindow(1280, 720, menu.Build);
        window.Frames(2);
        menu.Seed.ActivateInputField();
        window.Frames(2);
        // A renderer and texture store of the test's own, apart from the window's. They are
        // disposed in reverse order, the renderer first and the window last, as releasing textures
        // needs the window's context.
        using var textures = new GpuTextures();
        using var renderer = new UiRenderer(textures);
        Screen screen = window.App.Runtime.Screen;
        void DrawFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(screen);
            Raylib_cs.Raylib.EndDrawing();
        }
        // A first draw outside the measurement takes the one-time costs, such as uploading the
        // menu's textures.
        DrawFrame();

        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // scene is not stepped between draws, which leaves only drawing in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) DrawFrame();

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this a renderer that drew nothing would pass, having allocated nothing.
        Assert.True(renderer.List.Count > 15, "The menu was not drawn.");
    }

    [DisplayFact]
    public void TexturesUnusedForTenSecondsOfFramesAreReleased()
    {
        using var window = new TestWindow(320, 240, _ => { });
        using var textures = new GpuTextures();
        Texture2D kept = new(2, 2), dropped = new(2, 2);
        textures.Get(kept);
        textures.Get(dropped);
        // Only one texture is asked for in each frame; the other goes all 1200 frames without a
        // Get and has to be released.
        for (int frame = 0; frame < 1200; frame++)
        {
            textures.BeginFrame();
            textures.Get(kept);
        }
        // Counted before the next Get, so that no later request can alter the number.
        Assert.Equal(1, textures.Count);
        Assert.True(Raylib_cs.Raylib.IsTextureValid(textures.Get(kept)));
    }

    [DisplayFact]
    public void TheSystemFontHasCyrillicAndTypographicMarks()
    {
        using var window = new TestWindow(320, 240, _ => { });
        using UiFonts fonts = UiFonts.Load();
        // A machine without any candidate font is a valid case: Load must then report no file, and
        // the glyph checks below do not apply.
        if (!SystemFontLocator.Candidates().Any())
        {
            Assert.Null(fonts.File);
            return;
        }
        Assert.NotNull(fonts.File);
        FontFace face = fonts.Pick(30f);
        foreach (char c in "ИграйтеЁё«»—–…×№")
            Assert.True(face.Has(c), $"The font lacks '{c}'.");
        // The wrapping test relies on a line height of 1.16 em, which lies in this range.
        Assert.InRange(fonts.LineHeightPerEm, 1f, 1.5f);
    }

    [DisplayFact]
    public void AtlasesDrawnOnAWorkerAreThoseRaylibLoads()
    {
        using var window = new TestWindow(320, 240, _ => { });
        // Comes before Load, because the test is about atlases begun ahead of loading.
        UiFonts.BeginDrawing();
        using UiFonts fonts = UiFonts.Load();
        if (fonts.File == null) return;
        foreach (int size in new[] { 24, 48, 96 })
        {
            FontFace face = fonts.Pick(size);
            // The reference: raylib's own loading of the same file, size and codepoints, so that
            // any difference comes from how the atlas was drawn.
            Raylib_cs.Font own = Raylib_cs.Raylib.LoadFontEx(fonts.File, size, UiFonts.Codepoints, UiFonts.Codepoints.Length);
            // Both atlases are read back from their textures, so the comparison covers what was
            // uploaded.
            Raylib_cs.Image ownAtlas = Raylib_cs.Raylib.LoadImageFromTexture(own.Texture), atlas = Raylib_cs.Raylib.LoadImageFromTexture(face.Font.Texture);
            try
            {
                // The base size must match exactly too, so Pick has to return a face made for the
                // size asked, not a scaled neighbour.
                Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (face.BaseSize, face.Font.GlyphCount, face.Font.GlyphPadding));
                FontFace expected = FontFace.FromRaylib(own, letterSpacing: 0f);
                // A face is indexed by char, so codepoints beyond 0xFFFF cannot be looked up and
                // are passed over, as are those the reference lacks.
                foreach (int codepoint in UiFonts.Codepoints)
                    if (codepoint <= char.MaxValue && expected.Has((char)codepoint)) Assert.Equal(expected[(char)codepoint], face[(char)codepoint]);
                Assert.Equal((ownAtlas.Width, ownAtlas.Height), (atlas.Width, atlas.Height));
                // Every third row at full width keeps the per-pixel calls to a third, and still
                // crosses any glyph at least three rows high.
                for (int y = 0; y < atlas.Height; y += 3)
                    for (int x = 0; x < atlas.Width; x++)
                        Assert.Equal(Raylib_cs.Raylib.GetImageColor(ownAtlas, x, y), Raylib_cs.Raylib.GetImageColor(atlas, x, y));
            }
            finally
            {
                // These are native memory that the garbage collector does not free, also when an
                // assertion fails. The face's font is not unloaded here, since it belongs to the
                // fonts object.
                Raylib_cs.Raylib.UnloadImage(ownAtlas);
                Raylib_cs.Raylib.UnloadImage(atlas);
                Raylib_cs.Raylib.UnloadFont(own);
            }
        }
    }

    [DisplayFact]
    public void WithoutAFontFileTheBuiltInFontDrawsAndOneLineSaysSo()
    {
        using var window = new TestWindow(320, 240, _ => { });
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // Subscribed before Load, which is where the warning is expected.
        Log.MessageLogged += Listen;
        try
        {
            using UiFonts fonts = UiFonts.Load([Path.Combine(Path.GetTempPath(), "no-such-font.ttf")]);
            Assert.Null(fonts.File);
            Assert.True(fonts.Pick(40f).Has('A'));
        }
        finally
        {
            // The event is static, so a handler left on it would outlive the test and go on
            // collecting messages from later ones.
            Log.MessageLogged -= Listen;
        }
        Assert.Single(warnings);
        Assert.Contains("built-in font", warnings[0]);
    }

    /// <summary>A colour drawn at an opacity over the window's background.</summary>
    private static RlColor Over(Color color, float alpha)
    {
        var background = new Color(Background.R / 255f, Background.G / 255f, Background.B / 255f);
        // Alpha is put back to 1 because the result stands for a finished screen pixel, which is
        // opaque whatever was blended into it.
        return ScreenSpace.ToRaylib(Color.Lerp(background, color, alpha) with { A = 1f });
    }

    /// <summary>A small menu: buttons with labels, a picture, a progress bar, a slider, a toggle, an input field, a paragraph, a faded panel.</summary>
    private sealed class Menu
    {
        public Button Play = null!, Shop = null!;
        public Text PlayLabel = null!, Paragraph = null!;
        public Image Checker = null!, ProgressTrack = null!;
        public InputField Seed = null!;

        public void Build(Scene scene)
        {
            // Hover, press and focus reach the controls through these two components; without them
            // the menu would only be a picture.
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
            // Positions below are in units of a 1280×720 layout, so in a window of that size one
            // unit is one pixel.
            scaler.ReferenceResolution = new Vec2(1280f, 720f);
            scaler.MatchWidthOrHeight = 0.5f;
            RectTransform root = canvas.RectTransform;

            // Across the top, 40 units from the sides: the title wraps in a narrow window.
            Text title = Stretched<Text>(root, "Title");
            // With both anchors on the top edge the offsets count down from it: the title runs
            // from 30 to 170 units below, 140 high.
            title.RectTransform.AnchorMin = new Vec2(0f, 1f);
            title.RectTransform.OffsetMin = new Vec2(40f, -170f);
            title.RectTransform.OffsetMax = new Vec2(-40f, -30f);
            title.Content = "Топл — домино «цепочкой»…";
            title.FontSize = 56;
            title.Alignment = TextAnchor.UpperCenter;
            title.Effect = TextEffect.Outline;
            title.EffectColor = new Color(0f, 0f, 0f, 0.8f);
            title.EffectDistance = new Vec2(2f, -2f);

            (Play, PlayLabel) = MakeButton(root, "Play", new Vec2(0f, 60f), "Играть");
            (Shop, _) = MakeButton(root, "Shop", new Vec2(0f, -90f), "Магазин");
            // Gives CheckMenu its disabled button to look at.
            Shop.Interactable = false;

            Checker = Element<Image>(root, "Checker", Vec2.Zero, new Vec2(110f, 250f), new Vec2(128f, 128f));
            // Point filtering keeps each texel a flat square, so the probes read pure red or white
            // and not a blend of neighbours.
            var texture = new Texture2D(8, 8, "checker") { Filter = TextureFilter.Point };
            texture.Fill((x, y) => (x + y) % 2 == 0 ? Color.Red : Color.White);
            Checker.Texture = texture;

            Image track = Element<Image>(root, "ProgressTrack", Vec2.Zero, new Vec2(220f, 60f), new Vec2(360f, 28f));
            track.Color = Dark;
            Image fill = Stretched<Image>(track.RectTransform, "Fill");
            fill.Color = new Color(40f / 255f, 200f / 255f, 90f / 255f);
            // Covers 216 of the track's 360 units; CheckMenu probes on either side of that edge.
            fill.FillAmount = 0.6f;
            ProgressTrack = track;

            MakeSlider(root, new Vec2(220f, 130f));
            MakeToggle(root, new Vec2(-260f, 130f));

            Image fieldBox = Element<Image>(root, "Seed", new Vec2(1f, 0f), new Vec2(-170f, 210f), new Vec2(260f, 56f));
            Seed = fieldBox.SceneObject.AddComponent<InputField>();
            Text fieldText = Stretched<Text>(fieldBox.RectTransform, "Text");
            fieldText.RectTransform.OffsetMin = new Vec2(14f, 0f);
            fieldText.Color = Color.Black;
            fieldText.FontSize = 30;
            fieldText.Alignment = TextAnchor.MiddleLeft;
            Seed.TextComponent = fieldText;
            Seed.Text = "Сид 42";

            Paragraph = Element<Text>(root, "Paragraph", new Vec2(0f, 1f), new Vec2(230f, -300f), new Vec2(380f, 220f));
            Paragraph.Content = "Толкни первую костяшку — и цепочка побежит дальше. Jump over gaps, collect coins ×2!";
            Paragraph.FontSize = 26;
            Paragraph.Effect = TextEffect.Shadow;

            Text version = Stretched<Text>(root, "Version");
            // Pins the rectangle to the bottom edge, so the offsets make a strip from 8 to 40
            // units above it that ends 10 short of the right side.
            version.RectTransform.AnchorMax = new Vec2(1f, 0f);
            version.RectTransform.OffsetMin = new Vec2(0f, 8f);
            version.RectTransform.OffsetMax = new Vec2(-10f, 40f);
            version.RaycastTarget = false;
            version.Content = "v1.0 · сборка 7 (мелкий текст)";
            version.FontSize = 14;
            version.Alignment = TextAnchor.LowerRight;

            Image panel = Element<Image>(root, "Faded", new Vec2(1f, 1f), new Vec2(-180f, -420f), new Vec2(280f, 110f));
            // The group's alpha applies to the panel and to the label inside it.
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            Text faded = Stretched<Text>(panel.RectTransform, "Label");
            faded.Content = "Полупрозрачно";
            faded.Color = Color.Black;
            faded.FontSize = 30;
            faded.Alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// Returns the label beside the button, so a test can look at the caption's rectangle on its
    /// own.
    /// </summary>
    private static (Button, Text) MakeButton(RectTransform parent, string name, Vec2 position, string caption)
    {
        Image face = Element<Image>(parent, name, new Vec2(0.5f, 0.5f), position, new Vec2(420f, 120f));
        face.Color = Orange;
        Button button = face.SceneObject.AddComponent<Button>();
        Text label = Stretched<Text>(face.RectTransform, "Label");
        label.Content = caption;
        label.FontSize = 56;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Effect = TextEffect.Shadow;
        label.EffectDistance = new Vec2(2f, -2f);
        return (button, label);
    }

    /// <summary>
    /// No test probes the slider's pixels; it is there for the screenshots and adds its parts to
    /// what the allocation test draws.
    /// </summary>
    private static void MakeSlider(RectTransform parent, Vec2 position)
    {
        Image background = Element<Image>(parent, "Slider", Vec2.Zero, position, new Vec2(360f, 16f));
        background.Color = Dark;
        Slider slider = background.SceneObject.AddComponent<Slider>();
        RectTransform fillArea = Stretched<RectTransform>(background.RectTransform, "FillArea");
        Image fill = Stretched<Image>(fillArea, "Fill");
        fill.Color = new Color(0.3f, 0.6f, 1f);
        RectTransform handleArea = Stretched<RectTransform>(background.RectTransform, "HandleArea");
        Image handle = Stretched<Image>(handleArea, "Handle");
        handle.RectTransform.SizeDelta = new Vec2(30f, 24f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.35f;
    }

    private static void MakeToggle(RectTransform parent, Vec2 position)
    {
        Image box = Element<Image>(parent, "Toggle", new Vec2(1f, 0f), position, new Vec2(40f, 40f));
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        Image check = Element<Image>(box.RectTransform, "Check", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(26f, 26f));
        check.Color = new Color(40f / 255f, 200f / 255f, 90f / 255f);
        toggle.Graphic = check;
        toggle.IsOn = true;
        // Anchored to the middle of the box's right edge: centred 70 units out and 100 wide, the
        // caption starts 20 units beyond the box.
        Text label = Element<Text>(box.RectTransform, "Label", new Vec2(1f, 0.5f), new Vec2(70f, 0f), new Vec2(100f, 40f));
        label.Content = "Звук";
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>An element placed by its centre relative to one anchor point of its parent.</summary>
    private static T Element<T>(RectTransform parent, string name, Vec2 anchor, Vec2 position, Vec2 size) where T : Component, new()
    {
        RectTransform rect = RectTransform.Create(name, parent);
        // With both anchors on one point the parent's size adds nothing, so SizeDelta is the
        // element's full size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // Create has already made the RectTransform, so asking for that type returns it instead of
        // adding a second. The cast goes through Component because C# has no direct conversion
        // from RectTransform to T.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rect : rect.SceneObject.AddComponent<T>();
    }

    private static T Stretched<T>(RectTransform parent, string name) where T : Component, new()
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.Stretch();
        // MakeSlider uses the RectTransform case for its fill and handle areas, which draw nothing
        // themselves.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rect : rect.SceneObject.AddComponent<T>();
    }
}
