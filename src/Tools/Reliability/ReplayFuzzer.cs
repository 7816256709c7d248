using System.Globalization;
using System.Text;
using Topple.Engine;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Tools.Reliability;

/// <summary>
/// Random recordings and tuning files, written as files and played: tuning values anywhere in their
/// ranges and at their ends (and now and then one just beyond, which must be refused naming its key), and
/// recordings of every event kind with positions on, off and far off the screen, whose header carries
/// the tuning. A recording with a number no screen has (beyond the range, or past what a float holds)
/// must be refused naming its line; every other one is replayed, with the built-in player when its
/// flags ask for it, and must run without an exception and keep the camera in the finite world.
/// </summary>
public static class ReplayFuzzer
{
    /// <summary>The longest replay, in frames: long enough for the first obstacles and a fork.</summary>
    private const int MaxFrames = 1800;

    /// <summary>Every key but none; Escape (which pauses and resumes) as often as all the others.</summary>
    private static readonly string[] Keys = [.. Enum.GetNames<KeyCode>().Skip(1), .. Enumerable.Repeat(nameof(KeyCode.Escape), Enum.GetNames<KeyCode>().Length - 1)];
    private static readonly string[] Scenes = ["game", "game", "game", "forks", "obstacles", "shapes"];

    public static void Run(FuzzReport report, int replays, int seed, string dataDirectory)
    {
        var random = new Random(seed);
        for (int i = 0; i < replays; i++)
        {
            string folder = Path.Combine(dataDirectory, "replay-" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string? tuningJson = TuningFile(random, folder, report);
            if (tuningJson == null) continue;
            string file = Path.Combine(folder, "run.jsonl");
            int? badLine = WriteRecording(random, file, tuningJson);
            Replay replay;
            try
            {
                replay = ReplayFile.Read(file);
            }
            catch (ReplayFormatException e)
            {
                if (e.Line != badLine) InputFuzzer.Violate(report, $"replay {i}: refused at line {e.Line} ({e.Problem}), {(badLine == null ? "a playable recording" : "the bad number is on line " + badLine)}");
                else report.RefusedRecordings++;
                continue;
            }
            if (badLine != null)
            {
                InputFuzzer.Violate(report, $"replay {i}: the number out of range on line {badLine} was accepted");
                continue;
            }
            HeadlessReport run = HeadlessRunner.Run(HeadlessOptions.ForReplay(replay, dataDirectory: Path.Combine(folder, "data")) with
            {
                Player = AutoPlayer.AddTo,
            });
            report.Replays++;
            report.ReplayFrames += run.Frames;
            report.Exceptions += run.Exceptions;
            if (!float.IsFinite(run.MaxAbsCoordinate)) InputFuzzer.Violate(report, $"replay {i}: the camera or a domino left the finite world");
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A tuning file of random values in range, which must read back; or, one time in eight, with one value
    /// just beyond its range, which must be refused naming that key (and is not played). The file's sections.
    /// </summary>
    private static string? TuningFile(Random random, string folder, FuzzReport report)
    {
        List<TunedField> fields = TuningSchema.Sections.Values.SelectMany(s => s.Values).ToList();
        TunedField? beyond = random.Next(8) == 0 ? fields.Where(f => f.Field.FieldType != typeof(bool)).ElementAt(random.Next(fields.Count(f => f.Field.FieldType != typeof(bool)))) : null;
        var chosen = fields.Where(f => f == beyond || random.Next(3) == 0).ToList();
        var json = new StringBuilder("{");
        foreach (IGrouping<string, TunedField> section in chosen.GroupBy(f => f.Section))
        {
            if (json.Length > 1) json.Append(',');
            json.Append('"').Append(section.Key).Append("\":{");
            json.AppendJoin(",", section.Select(f => $"\"{f.Name}\":{Value(random, f, f == beyond)}"));
            json.Append('}');
        }
        json.Append('}');
        string path = Path.Combine(folder, "tuning.json");
        File.WriteAllText(path, json.ToString());
        try
        {
            Tuning.Read(path);
        }
        catch (TuningException e)
        {
            if (e.Key != beyond?.Key) InputFuzzer.Violate(report, $"tuning {json}: refused at {e.Key} ({e.Problem})");
            else report.RefusedTunings++;
            return null;
        }
        if (beyond != null)
        {
            InputFuzzer.Violate(report, $"tuning {json}: {beyond.Key} beyond its range was accepted");
            return null;
        }
        return json.ToString();
    }

    private static string Value(Random random, TunedField field, bool beyond)
    {
        Type type = field.Field.FieldType;
        if (type == typeof(bool)) return random.Next(2) == 0 ? "true" : "false";
        string number = Number(random, field, beyond);
        return type == typeof(Vec2) ? $"[{number},{Number(random, field, false)}]"
            : type == typeof(Vec3) ? $"[{number},{Number(random, field, false)},{Number(random, field, false)}]"
            : number;
    }

    /// <summary>An end of the range half the time, else anywhere within; beyond: a step past one end.</summary>
    private static string Number(Random random, TunedField field, bool beyond)
    {
        bool whole = field.Field.FieldType == typeof(int);
        double span = field.Maximum - field.Minimum;
        double value = beyond
            ? random.Next(2) == 0 ? field.Minimum - Math.Max(1, span * 0.01) : field.Maximum + Math.Max(1, span * 0.01)
            : random.Next(4) switch
            {
                0 => field.Minimum,
                1 => field.Maximum,
                _ => field.Minimum + random.NextDouble() * span,
            };
        if (whole) return Math.Round(value).ToString(CultureInfo.InvariantCulture);
        return ((float)value).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes a recording; returns the line of its number out of range, or null when it has none.</summary>
    private static int? WriteRecording(Random random, string file, string tuningJson)
    {
        int width = random.Next(2) == 0 ? 1280 : random.Next(64, 2600), height = random.Next(2) == 0 ? 720 : random.Next(64, 1600);
        bool start = random.Next(4) != 0, autoplay = random.Next(2) == 0;
        var lines = new List<string>
        {
            $"{{\"format\":{ReplayHeader.CurrentFormat},\"seed\":{random.Next()},\"scene\":\"{Scenes[random.Next(Scenes.Length)]}\","
            + $"\"window\":{{\"width\":{width},\"height\":{height}}},\"flags\":{{\"start\":{Bool(start)},\"autoplay\":{Bool(autoplay)},\"miss\":{random.Next(0, 4)}}},"
            + $"\"tuning\":{tuningJson}}}",
        };
        // One recording in four has a number no screen has, on a random event.
        bool poisoned = random.Next(4) == 0;
        int? badLine = null;
        int frames = random.Next(60, MaxFrames);
        for (int frame = random.Next(0, 30); frame < frames; frame += random.Next(1, 40))
        {
            var events = new List<string>();
            for (int e = random.Next(0, 4); e > 0; e--)
            {
                bool bad = poisoned && badLine == null && random.Next(10) == 0;
                events.Add(Event(random, width, height, bad));
                if (bad) badLine = lines.Count + 1;
            }
            string dt = random.Next(10) == 0 ? $",\"dt\":{(random.Next(3) == 0 ? 0 : random.NextDouble() * 0.5).ToString(CultureInfo.InvariantCulture)}" : "";
            lines.Add($"{{\"frame\":{frame}{dt},\"events\":[{string.Join(",", events)}]}}");
        }
        File.WriteAllLines(file, lines);
        return badLine;
    }

    private static string Bool(bool value) => value ? "true" : "false";

    /// <summary>One event of any kind; with <paramref name="bad"/>, a position or scroll that no screen has.</summary>
    private static string Event(Random random, int width, int height, bool bad)
    {
        string At() => $"\"x\":{Pixels(random, width, bad)},\"y\":{Pixels(random, height, false)}";
        return (bad ? random.Next(6) : random.Next(12)) switch
        {
            0 => $"{{\"type\":\"move\",{At()}}}",
            1 => $"{{\"type\":\"down\",\"button\":{random.Next(3)},{At()}}}",
            2 => $"{{\"type\":\"up\",\"button\":{random.Next(3)},{At()}}}",
            3 => $"{{\"type\":\"touchDown\",\"id\":{random.Next(10)},{At()}}}",
            4 => $"{{\"type\":\"touchMove\",\"id\":{random.Next(10)},{At()}}}",
            5 => $"{{\"type\":\"scroll\",\"x\":{Pixels(random, 50, bad)},\"y\":{Pixels(random, 50, false)}}}",
            6 => $"{{\"type\":\"touchUp\",\"id\":{random.Next(10)},{At()}}}",
            7 => $"{{\"type\":\"keyDown\",\"key\":\"{Keys[random.Next(Keys.Length)]}\"}}",
            8 => $"{{\"type\":\"keyUp\",\"key\":\"{Keys[random.Next(Keys.Length)]}\"}}",
            9 => $"{{\"type\":\"char\",\"char\":\"{(char)random.Next('a', 'z' + 1)}\"}}",
            10 => $"{{\"type\":\"focus\",\"focused\":{Bool(random.Next(4) != 0)}}}",
            _ => $"{{\"type\":\"resize\",\"width\":{random.Next(64, 2600)},\"height\":{random.Next(64, 1600)}}}",
        };
    }

    /// <summary>On the screen mostly, off it or at the farthest a recording allows now and then; bad: beyond that, or past what a float holds.</summary>
    private static string Pixels(Random random, int size, bool bad)
    {
        double max = ReplayFile.MaxPixels;
        // Past what a double holds: JSON has no infinity, but a number this long reads as one.
        if (bad && random.Next(4) == 0) return random.Next(2) == 0 ? "1e400" : "-1e400";
        double value = bad
            ? random.Next(3) switch { 0 => max * 1.5, 1 => -1e39, _ => 1e300 } * (random.Next(2) == 0 ? 1 : -1)
            : random.Next(8) switch
            {
                0 => -random.NextDouble() * 500,
                1 => size + random.NextDouble() * 500,
                2 => random.Next(2) == 0 ? max : -max,
                _ => random.NextDouble() * size,
            };
        return value.ToString("R", CultureInfo.InvariantCulture);
    }
}
