namespace Topple.Replays;

/// <summary>A replay file that cannot be played: where (file and line) and what is wrong.</summary>
public sealed class ReplayFormatException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
