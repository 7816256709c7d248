namespace Topple.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the way to run it, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: this test opens a window. Run it under Xvfb: xvfb-run -a -s \"-screen 0 1920x1920x24\" dotnet test tests/Desktop.Tests";
    }
}
