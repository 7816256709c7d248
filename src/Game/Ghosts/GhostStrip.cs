using Topple.Engine;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>
/// The run a ghost-run marker strip marks: how many ghosts it has and how many are left. Lives on the
/// strip template beside its <see cref="Fade"/>, so it is pooled with the strip; the run's root carries it
/// while it holds the strip.
/// </summary>
public sealed class GhostStrip : Component
{
    private Fade _fade = null!;
    private int _length;
    private int _left;

    protected override void Awake() => _fade = GetComponent<Fade>()!;

    public Fade GetFade() => _fade;

    /// <summary>A run of <paramref name="length"/> ghosts, none materialised yet.</summary>
    public void Begin(int length)
    {
        _length = length;
        _left = length;
    }

    public int GetLength() => _length;

    public int GetLeft() => _left;

    /// <summary>One ghost fewer; the count left after it.</summary>
    public int CountOff() => --_left;
}
