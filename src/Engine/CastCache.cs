namespace Topple.Engine;

/// <summary>
/// The runtime remembers the answers of type checks it cannot settle at once (a component tested against a
/// generic type parameter, say) in one table that it doubles whenever a slot's neighbourhood fills up, up
/// to 4096 answers: each doubling is a new table of up to 96 KiB. Which check first overflows depends on
/// when methods are recompiled, so the doublings would land at random moments of play. Asking enough
/// different questions once, before play, brings the table to its full size; later answers take the
/// place of earlier ones instead of growing it.
/// </summary>
public static class CastCache
{
    // Every type of the core library against three interfaces: well over the table's 4096 answers.
    private static readonly Type[] Questions = [typeof(IDisposable), typeof(IComparable), typeof(IFormattable)];

    public static void GrowToFull()
    {
        Type[] types = typeof(object).Assembly.GetTypes();
        foreach (Type question in Questions)
            foreach (Type type in types)
                question.IsAssignableFrom(type);
    }
}
