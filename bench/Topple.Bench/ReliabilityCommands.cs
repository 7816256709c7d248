using System.Globalization;
using Topple.Tools.Reliability;

namespace Topple.Bench;

/// <summary>
/// `soak [hours] [seed]`: the built-in player for hours of simulated time, with memory figures.
/// `fuzz [events] [seed]`: random input across every state of the run, with the state machine checked, then
/// random recordings and tuning files, replayed.
/// Each prints its report as JSON and exits with 1 when the run failed its checks.
/// </summary>
internal static class ReliabilityCommands
{
    public static int Soak(string[] args)
    {
        double hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 2.0;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        string data = Directory.CreateTempSubdirectory("topple-soak-").FullName;
        SoakReport report = Tools.Reliability.Soak.Run(hours, seed, data);
        Console.WriteLine(report.ToJson());
        Directory.Delete(data, recursive: true);
        // Resident memory at the end within 10 % of its size after the first minute.
        return report.Exceptions == 0 && report.ResidentGrowthRatio <= 1.10 ? 0 : 1;
    }

    public static int Fuzz(string[] args)
    {
        long events = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        string data = Directory.CreateTempSubdirectory("topple-fuzz-").FullName;
        FuzzReport report = InputFuzzer.Run(events, seed, data);
        // Then one random recording and tuning for every 5000 events, each replayed.
        ReplayFuzzer.Run(report, (int)Math.Max(1, events / 5000), seed, data);
        Console.WriteLine(report.ToJson());
        Directory.Delete(data, recursive: true);
        return report.Passed ? 0 : 1;
    }
}
