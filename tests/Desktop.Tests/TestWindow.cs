using Raylib_cs;
using Topple.Desktop.Window;
using Topple.Engine;

namespace Topple.Desktop.Tests;

/// <summary>
/// A real game window around a test scene, for screenshots. One exists at a time (raylib has one
/// window per process); dispose it to close the window. Screenshots go to $TOPPLE_TEST_SCREENSHOTS
/// when set (to look at them), else into the run's temporary data directory.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("topple-ui-").FullName;

    // A virtual display resets when its last client leaves, and a window opened while it resets fails
    // ("Failed to open display"). Tests close one window and open the next at once, so the test process
    // keeps one connection of its own open for its whole life.
    internal static readonly nint HeldDisplay = OperatingSystem.IsLinux() ? TryOpenDisplay() : 0;

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    private static nint TryOpenDisplay()
    {
        try
        {
            return XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    /// <param name="dataDirectory">The game's data folder; a fresh temporary one by default.</param>
    public TestWindow(int width, int height, Action<Scene> build, string? dataDirectory = null)
    {
        GC.KeepAlive(HeldDisplay);
        App = new DesktopApp(new WindowOptions { Width = width, Height = height }, build, seed: 1, dataDirectory ?? _dataDirectory);
        // Wherever the display's pointer happens to be (raylib puts it in the middle of a new window), it
        // must not hover the scene: it moves off the window, and the scene's pointer starts outside it.
        Raylib.PollInputEvents();
        Raylib.SetMousePosition(width + 200, height + 200);
        Raylib.PollInputEvents();
        App.Input.InjectMousePosition(new Vec2(-100f, -100f));
    }

    public DesktopApp App { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) App.Frame(1f / 60f);
    }

    /// <summary>A click through the window's input: the pointer moves there, the button goes down for a frame and comes up.</summary>
    public void Click(Vec2 screenPoint)
    {
        App.Input.InjectMousePosition(screenPoint);
        App.Input.InjectMouseButton(0, true);
        Frames(1);
        App.Input.InjectMouseButton(0, false);
        Frames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame); fails after <paramref name="limit"/> frames.</summary>
    public void Until(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            Frames(1);
            if (done()) return;
        }
        Assert.Fail($"Not within {limit} frames.");
    }

    /// <summary>Where a world point stands on the screen, in pixels from the top left.</summary>
    public static Vec2 ScreenOf(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    public Screenshot Shoot(string name)
    {
        string folder = Environment.GetEnvironmentVariable("TOPPLE_TEST_SCREENSHOTS") is { Length: > 0 } kept ? kept : _dataDirectory;
        string path = Path.Combine(folder, name + ".png");
        DesktopApp.SaveScreenshot(path);
        return Screenshot.Load(path);
    }

    public void Dispose()
    {
        App.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }
}

/// <summary>The pixels of a saved screenshot, addressed like the UI: origin bottom left, y up.</summary>
internal sealed class Screenshot
{
    private readonly Raylib_cs.Color[] _pixels;

    private Screenshot(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        Raylib_cs.Image image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"The screenshot {path} could not be read.");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Raylib_cs.Color At(int x, int y) => _pixels[(Height - 1 - y) * Width + x];

    public Raylib_cs.Color At(Vec2 point) => At((int)point.X, (int)point.Y);

    /// <summary>How many pixels of a screen rectangle differ from <paramref name="background"/> by more than a small tolerance.</summary>
    public int CountDiffering(Rect rect, Raylib_cs.Color background)
    {
        int count = 0;
        Bounds(rect, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Distance(At(x, y), background) > 24) count++;
        return count;
    }

    /// <summary>The centre of the pixels of a screen rectangle that differ from <paramref name="background"/>.</summary>
    public Vec2 CentreOfDiffering(Rect rect, Raylib_cs.Color background)
    {
        Bounds(rect, out int x0, out int y0, out int x1, out int y1);
        Vec2 sum = Vec2.Zero;
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Distance(At(x, y), background) > 24)
                {
                    sum += new Vec2(x, y);
                    count++;
                }
        Assert.True(count > 0, $"Nothing is drawn in {rect}.");
        return sum / count;
    }

    /// <summary>Pixels within <paramref name="radius"/> of <paramref name="centre"/> (a square) that differ clearly between the two shots.</summary>
    public static int Changed(Screenshot a, Screenshot b, Vec2 centre, int radius)
    {
        int changed = 0;
        for (int y = Math.Max(0, (int)centre.Y - radius); y < Math.Min(a.Height, (int)centre.Y + radius); y++)
            for (int x = Math.Max(0, (int)centre.X - radius); x < Math.Min(a.Width, (int)centre.X + radius); x++)
                if (Distance(a.At(x, y), b.At(x, y)) > 24) changed++;
        return changed;
    }

    public static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    public static void AssertClose(Raylib_cs.Color expected, Raylib_cs.Color actual, int tolerance = 4) =>
        Assert.True(Distance(expected, actual) <= tolerance,
            $"Expected about ({expected.R}, {expected.G}, {expected.B}), saw ({actual.R}, {actual.G}, {actual.B}).");

    private void Bounds(Rect rect, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)rect.X);
        y0 = Math.Max(0, (int)rect.Y);
        x1 = Math.Min(Width, (int)rect.XMax);
        y1 = Math.Min(Height, (int)rect.YMax);
    }
}
