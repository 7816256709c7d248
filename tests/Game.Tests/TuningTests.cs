/*
 * Checks the tuning file from three sides: its effect on a whole headless run, the refusal of bad
 * content, and the round trip through the printed form. Tuning.Parse works on text, Tuning.Read on
 * a path, and Tuning.Load chooses between an explicit path and the config folder. Refusals arrive
 * as a TuningException carrying the key, except that a broken file found in the folder becomes a
 * warning. The last two tests walk the schema's ranges and the shipped course files, so a changed
 * range or a renamed value shows up here.
 */
using Topple.Headless;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>The designers' tuning file: read and checked at launch, applied to every scene build.</summary>
public class TuningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, each theory row included, so files written
    /// by one case are never seen by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-tuning-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Frames, seed and autoplay are the same for each call; only the tuning differs, so a
    /// difference between two reports can be put down to it.
    /// </summary>
    private HeadlessReport Run(Tuning tuning) => HeadlessRunner.Run(new HeadlessOptions
    {
        Frames = 6000, Seed = 1, DataDirectory = _dir, Start = true, Autoplay = true, Player = AutoPlayer.AddTo, Tuning = tuning,
    });

    [Fact]
    public void ATuningOfTheShiftThresholdOrOfTheForkOddsChangesTheRun()
    {
        string shift = Path.Combine(_dir, "shift.json"), forks = Path.Combine(_dir, "forks.json");
        // Comments and trailing commas are welcome.
        File.WriteAllText(shift, """
            { "TrackBuilder": { "maximumCurrentPositionMagnitude": 60 }, // shift the world often
            }
            """);
        File.WriteAllText(forks, """
            { "TrackManager": { "startDominoForSplit2": 1, "maxSplitRandomRange": 1, "maxBridgeRandomRange": 1, } }
            """);
        HeadlessReport plain = Run(Tuning.None);
        HeadlessReport shifted = Run(Tuning.Read(shift));
        HeadlessReport forked = Run(Tuning.Read(forks));

        // The report names the file its tuning came from, and holds null when the run used
        // Tuning.None.
        Assert.Null(plain.Tuning);
        Assert.Equal(shift, shifted.Tuning);
        // The margin of 100 units keeps a small difference from passing as the effect of the lower
        // threshold.
        Assert.True(shifted.MaxAbsCoordinate < plain.MaxAbsCoordinate - 100f,
            $"recentering at 60 keeps the world nearer the origin: {shifted.MaxAbsCoordinate} against {plain.MaxAbsCoordinate}");
        Assert.True(forked.ObstaclesBuilt["fork"] > plain.ObstaclesBuilt["fork"],
            $"the tuned odds fork the track more often: {forked.ObstaclesBuilt["fork"]} forks against {plain.ObstaclesBuilt["fork"]}");
        Assert.Equal(0, shifted.Exceptions + forked.Exceptions);
    }

    /// <summary>
    /// Each row gives the text, the key to be blamed and a fragment of the message. An unknown
    /// section is blamed by its name alone, an unknown or bad value as Section.name, and text that
    /// fails as a whole has a null key.
    /// </summary>
    [Theory]
    [InlineData("""{ "TrackBuilder": { "maximumCurrentPositionMagnitud": 10 } }""", "TrackBuilder.maximumCurrentPositionMagnitud", "is not a tuning value")]
    [InlineData("""{ "TrackBuildr": { } }""", "TrackBuildr", "is not a tuned component")]
    [InlineData("""{ "TrackManager": { "maxSplitRandomRange": 2.5 } }""", "TrackManager.maxSplitRandomRange", "whole number")]
    [InlineData("""{ "TrackManager": { "maxSplitRandomRange": "often" } }""", "TrackManager.maxSplitRandomRange", "whole number")]
    [InlineData("""{ "TrackManager": { "maxSplitTracks": 6 } }""", "TrackManager.maxSplitTracks", "from 2 to 5")]
    [InlineData("""{ "TrackBuilder": { "fallHeight": -1 } }""", "TrackBuilder.fallHeight", "from 1 to 100")]
    // Values that threw out of the physics, stood the chain still, froze the first lesson, lost at the first
    // gate, or filled the memory: each beyond its range now.
    [InlineData("""{ "TrackBuilder": { "fallHeight": 3e38 } }""", "TrackBuilder.fallHeight", "is 3E+38, out of range: it must be from 1 to 100")]
    [InlineData("""{ "TrackManager": { "baseDominoForSection": 0 } }""", "TrackManager.baseDominoForSection", "from 4 to 50")]
    [InlineData("""{ "TutorialMenu": { "slowDownTimeScale": 0 } }""", "TutorialMenu.slowDownTimeScale", "from 0.05 to 1")]
    [InlineData("""{ "LargeGate": { "maximumTaps": 0 } }""", "LargeGate.maximumTaps", "from 1 to 100")]
    [InlineData("""{ "TrackBuilder": { "preparedTrackMeshInstancesCount": 100000000 } }""", "TrackBuilder.preparedTrackMeshInstancesCount", "from 0 to 2000")]
    [InlineData("""{ "TrackBuilder": { "preparedDominoInstancesCount": 2147483647 } }""", "TrackBuilder.preparedDominoInstancesCount", "from 0 to 10000")]
    [InlineData("""{ "GameManager": { "scoreEndRelativeScreenPosition": [0.5, 1.5] } }""", "GameManager.scoreEndRelativeScreenPosition", "is 1.5, out of range")]
    [InlineData("""{ "TrackBuilder": { "step": 1 } }""", "TrackBuilder.step", "is not a tuning value")]
    [InlineData("""{ "GameManager": { "recordAnimation": 1 } }""", "GameManager.recordAnimation", "true or false")]
    [InlineData("""{ "GameManager": { "scoreEndRelativeScreenPosition": [0.5] } }""", "GameManager.scoreEndRelativeScreenPosition", "array of 2")]
    [InlineData("""{ "TrackBuilder": { "width": 2 """, null, "is not valid JSON")]
    [InlineData("""[1, 2]""", null, "must be a JSON object")]
    public void ABadFileIsRefusedNamingTheKey(string json, string? key, string problem)
    {
        TuningException e = Assert.Throws<TuningException>(() => Tuning.Parse(json, "bad.json"));
        Assert.Equal(key, e.Key);
        // With a key the message must open like "bad.json: TrackManager.maxSplitTracks"; with a
        // null key only the "bad.json: " part is required.
        Assert.StartsWith("bad.json: " + (key ?? ""), e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void ABrokenFileInTheConfigFolderIsOneWarningAndTheDefaults()
    {
        File.WriteAllText(Path.Combine(_dir, Tuning.FileName), """{ "TrackManager": { "maxSplitTracks": 9 } }""");
        var warnings = new List<string>();
        // A null path stands for no file named by the caller, so Load turns to the folder and
        // reports trouble through the callback instead of throwing.
        Tuning fromFolder = Tuning.Load(null, _dir, warnings.Add);
        Assert.Same(Tuning.None, fromFolder);
        // The second word of the warning must be the key, so whatever stands before it has to be
        // free of spaces, the temporary directory's path included if it is printed there.
        Assert.Equal("TrackManager.maxSplitTracks", Assert.Single(warnings).Split(' ')[1]);
        // The same file given on the command line is the caller's error.
        Assert.Throws<TuningException>(() => Tuning.Load(Path.Combine(_dir, Tuning.FileName), _dir, warnings.Add));
        // Still one: the explicit path threw without adding a warning as well.
        Assert.Single(warnings);

        File.WriteAllText(Path.Combine(_dir, Tuning.FileName), """{ "TrackManager": { "maxSplitTracks": 3 } }""");
        // Count is the number of values the file sets, here just maxSplitTracks.
        Assert.Equal(1, Tuning.Load(null, _dir, warnings.Add).Count);
    }

    [Fact]
    public void ThePrintedValuesReadBackAsATuningFileOfEveryTunedComponent()
    {
        // The file keeps the key a renamed field had.
        Tuning tuning = Tuning.Parse("""{ "LookAtCurrentPosition": { "distance": 42.5 }, "TrackManager": { "defficultyDelta": 2 } }""", "mine.json");
        // The list holds the untouched defaults along with the two values set above, which is why
        // the printed text can have a section for LargeGate.
        IReadOnlyList<TunedValue> applied = tuning.GameSceneValues(_dir);
        string printed = TuningWriter.Write(applied);

        Assert.Contains("\"distance\": 42.5, // default 30", printed);
        Assert.Contains("\"defficultyDelta\": 2, // default 1", printed);
        foreach (string section in new[] { "TrackBuilder", "TrackManager", "GameManager", "LookAtCurrentPosition", "LargeGate" })
            Assert.Contains($"\"{section}\": {{", printed);
        // Every default lies in its range: the printed file is accepted as it stands.
        Tuning reread = Tuning.Parse(printed, "printed.json");
        // Equal counts show that no printed value is lost on the way back; a value out of range
        // would already have thrown in Parse.
        Assert.Equal(applied.Count, reread.Count);
    }

    [Fact]
    public void EveryNumberHasARangeWhoseEndsAFileMayGive()
    {
        // Booleans are left out because they have no range to try.
        foreach (Dictionary<string, TunedField> fields in TuningSchema.Sections.Values)
            foreach (TunedField field in fields.Values.Where(f => f.Field.FieldType != typeof(bool)))
            {
                // The upper bound also catches a maximum left practically open, such as
                // float.MaxValue.
                Assert.True(field.Minimum <= field.Maximum && field.Maximum < 1e7, $"{field.Key}: {field.Minimum} to {field.Maximum}");
                foreach (double end in new[] { field.Minimum, field.Maximum })
                {
                    // The invariant culture keeps the decimal point; under a comma culture 0.05
                    // would become 0,05 and break the JSON.
                    string value = end.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // A Vec2 is written as an array of two, and both components get the same end
                    // of the range.
                    if (field.Field.FieldType == typeof(Vec2)) value = $"[{value}, {value}]";
                    // No assertion is needed: Parse throws if an end is refused, so both ends
                    // count as inside the range.
                    Tuning.Parse($$"""{ "{{field.Section}}": { "{{field.Name}}": {{value}} } }""", "ends.json");
                }
            }
    }

    /// <summary>The courses shipped for designers and stress runs name only values that exist, in range.</summary>
    [Fact]
    public void TheShippedCoursesReadAsTunings()
    {
        // Climbs from the test binaries to the first folder that contains tools/tuning; above the
        // drive's root Parent is null, which ends the loop and fails the next assertion.
        DirectoryInfo? root = new(AppContext.BaseDirectory);
        while (root != null && !Directory.Exists(Path.Combine(root.FullName, "tools", "tuning"))) root = root.Parent;
        Assert.NotNull(root);
        string[] files = Directory.GetFiles(Path.Combine(root.FullName, "tools", "tuning"), "*.json");
        // Without this an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(files);
        // Read throws on an unknown key or a bad value; the count also refuses a course that sets
        // nothing.
        foreach (string file in files) Assert.True(Tuning.Read(file).Count > 0, file);
    }
}
