/*
 * Pins down the contract of CommandLine.TryParse, which turns an argument array into
 * LaunchOptions. A true result means the options can be checked. A false one comes with a text and
 * a help flag, and that flag separates a request for help from a refused argument. The tests share
 * no state, and the two that need a real path create their own in the temp folder.
 */
namespace Topple.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesTheHeadlessFlags()
    {
        // A folder of its own: a file left at a fixed path would be refused as a data folder.
        string dataDir = Directory.CreateTempSubdirectory("topple-flags-").FullName;
        Assert.True(CommandLine.TryParse(["--headless", "--frames", "36000", "--seed", "7", "--data-dir", dataDir, "--report", "-"],
            out LaunchOptions o, out _, out _));
        // The numbers differ from the defaults of 600 frames and seed 1, so a flag that was
        // ignored would fail here.
        Assert.True(o.Headless);
        Assert.Equal(36000, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.True(o.SeedGiven);
        Assert.Equal(dataDir, o.DataDirectory);
        Assert.Equal("-", o.Report);
    }

    [Fact]
    public void DefaultsAreARepeatableHeadlessRun()
    {
        Assert.True(CommandLine.TryParse(["--headless"], out LaunchOptions o, out _, out _));
        Assert.Equal(600, o.Frames);
        Assert.Equal(1, o.Seed);
        // Seed 1 alone can't show whether it was asked for; SeedGiven tells the default from an
        // explicit --seed 1.
        Assert.False(o.SeedGiven);
        Assert.Null(o.Report);
        Assert.Equal("game", o.Scene);
    }

    [Fact]
    public void TheHelpStatesNoFrameDefaultThatHoldsOnlyHeadless()
    {
        Assert.False(CommandLine.TryParse(["--help"], out _, out string usage, out bool help));
        Assert.True(help);
        // Single also fails the test if no usage line, or more than one, starts with --frames.
        string frames = usage.Split('\n').Single(line => line.TrimStart().StartsWith("--frames"));
        Assert.DoesNotContain("[default:", frames);
        Assert.Contains("headless (default 600)", frames);
        Assert.True(CommandLine.TryParse(["--screenshot", "x.png"], out LaunchOptions o, out _, out _));
        Assert.False(o.FramesGiven);
    }

    [Fact]
    public void TheBuiltInPlayerFlagsPlayTheGameScene()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--start", "--autoplay"], out LaunchOptions o, out _, out _));
        Assert.True(o.Start);
        Assert.True(o.Autoplay);
        // Zero stands for no --miss at all: given explicitly, 0 is refused, as a row of
        // BadFlagsGiveAMessageAndUsage checks.
        Assert.Equal(0, o.Miss);
        Assert.True(CommandLine.TryParse(["--start"], out o, out _, out _));
        Assert.True(o.Start);
        Assert.False(o.Autoplay);
        Assert.True(CommandLine.TryParse(["--headless", "--start", "--autoplay", "--miss", "3"], out o, out _, out _));
        Assert.Equal(3, o.Miss);
    }

    [Theory]
    [InlineData("--start --scene demo", "play the scenes game and forks and shapes, not 'demo'")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--scene nowhere", "Unknown scene 'nowhere'")]
    [InlineData("--report", "--report")]
    [InlineData("--autoplay --miss 0", "--miss must be 1 or more")]
    [InlineData("--start --miss 2", "--miss needs --autoplay")]
    [InlineData("--quality ultra", "Unknown --quality 'ultra'; known: low, medium, high")]
    public void BadFlagsGiveAMessageAndUsage(string args, string mentioned)
    {
        // Splitting at each space means no value in a row can contain one; "--report" becomes a
        // last argument with nothing after it.
        Assert.False(CommandLine.TryParse(("--headless " + args).Split(' '), out _, out string error, out bool help));
        Assert.False(help);
        Assert.Contains(mentioned, error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void ADataDirThatIsAFileIsRefused()
    {
        // GetTempFileName creates the empty file, so the path already exists as a file when it is
        // parsed.
        string file = Path.GetTempFileName();
        try
        {
            Assert.False(CommandLine.TryParse(["--data-dir", file], out _, out string error, out _));
            Assert.Contains("is a file", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
