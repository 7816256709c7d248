using System.Diagnostics;

namespace Topple.Bench;

/// <summary>Wall times of single frames or steps, with their median and 95th percentile.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _milliseconds = new(4096);

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double Total => _milliseconds.Sum();
    public int Count => _milliseconds.Count;

    /// <summary>Runs <paramref name="work"/> and keeps how long it took.</summary>
    public void Measure(Action work)
    {
        long started = Stopwatch.GetTimestamp();
        work();
        _milliseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private double Percentile(double fraction)
    {
        if (_milliseconds.Count == 0) return 0;
        double[] sorted = [.. _milliseconds];
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))];
    }

    /// <summary>One line: both figures of the measured and of the bare, and their ratios.</summary>
    public static string Compare(string name, FrameTimes measured, FrameTimes bare, string unit = "ms") =>
        $"{name}: median {measured.Median:F2} {unit} against {bare.Median:F2} {unit} bare ({measured.Median / bare.Median:F2}×), " +
        $"p95 {measured.P95:F2} {unit} against {bare.P95:F2} {unit} ({measured.P95 / bare.P95:F2}×)";
}
