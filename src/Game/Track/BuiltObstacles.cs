namespace Topple.Tracks;

/// <summary>
/// How many obstacles of each kind the builder has put on the tracks since the scene started: ghost
/// runs by length, doors, walls, large gates, bonuses, forks, bridges and falls. Each kind is counted
/// where its object is created. The kinds are known up front, so counting allocates nothing and the
/// report lists every kind, in this order, also those not met.
/// </summary>
public sealed class BuiltObstacles
{
    public const string Ghost = "ghost";
    public const string Ghost2 = "ghost2";
    public const string Ghost3 = "ghost3";
    public const string Door = "door";
    public const string Wall = "wall";
    public const string LargeGate = "largeGate";
    public const string Bonus = "bonus";
    public const string Fork = "fork";
    public const string Bridge = "bridge";
    public const string Fall = "fall";

    private static readonly string[] Kinds = [Ghost, Ghost2, Ghost3, Door, Wall, LargeGate, Bonus, Fork, Bridge, Fall];

    private readonly Dictionary<string, int> _counts = new(Kinds.Length, StringComparer.Ordinal);

    public BuiltObstacles()
    {
        foreach (string kind in Kinds) _counts.Add(kind, 0);
    }

    /// <summary>One more obstacle of <paramref name="kind"/>, one of the names above.</summary>
    public void Count(string kind)
    {
        if (!_counts.TryGetValue(kind, out int count)) throw new ArgumentException($"Unknown obstacle kind '{kind}'.", nameof(kind));
        _counts[kind] = count + 1;
    }

    public int Get(string kind) => _counts.GetValueOrDefault(kind);

    /// <summary>The ghost-run kind of a run of <paramref name="length"/> ghosts (1 to 3).</summary>
    public static string GhostKind(int length) => length switch
    {
        3 => Ghost3,
        2 => Ghost2,
        _ => Ghost,
    };

    /// <summary>A copy, by kind in the fixed order, for the report.</summary>
    public Dictionary<string, int> ToDictionary() => new(_counts, StringComparer.Ordinal);
}
