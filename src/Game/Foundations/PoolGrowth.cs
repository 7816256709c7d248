namespace Topple.Foundations;

/// <summary>
/// Counts the instances that pools had to make because none was idle when one was taken: each is a
/// clone (or a new list or record) made during play, which a pool prepared large enough never needs.
/// Every pool building block reports here, so a pool built from them is counted without more code.
/// The count is class-level and only grows; a reader compares it with an earlier reading.
/// </summary>
public static class PoolGrowth
{
    private static long _count;

    public static long GetCount() => _count;

    internal static void Record() => _count++;
}
