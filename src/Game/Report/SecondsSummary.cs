namespace Topple.Report;

/// <summary>The smallest and the median of a set of durations in seconds, and how many there were; zeros for none.</summary>
public sealed record SecondsSummary(double Min, double Median, int Count)
{
    public static readonly SecondsSummary Empty = new(0, 0, 0);

    public static SecondsSummary Of(List<double> seconds)
    {
        if (seconds.Count == 0) return Empty;
        double[] sorted = seconds.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        return new SecondsSummary(sorted[0], median, n);
    }
}
