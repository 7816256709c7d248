namespace Topple.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the way to run it, when there is no display (or no xdotool when it needs one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: this test opens a window. Run it under Xvfb: xvfb-run -a -s \"-screen 0 1920x1920x24\" dotnet test tests/Desktop.Tests";
    }

    /// <summary>The test works the display's real pointer with xdotool.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !Xdotool.IsInstalled) Skip = "xdotool is not installed: this test clicks through the display (apt-get install xdotool).";
        }
    }
}
