using Topple.Engine;

namespace Topple.Taps;

/// <summary>What a tap in the world came to.</summary>
public enum TapOutcome
{
    /// <summary>It materialised a ghost, opened a door or collected a bonus.</summary>
    Hit,
    /// <summary>It touched a ghost strip whose tap window has not opened yet.</summary>
    Early,
    /// <summary>It touched a ghost strip the chain has passed, or came after the run ended.</summary>
    Late,
    /// <summary>It touched nothing that a tap changes.</summary>
    Miss,
}

/// <summary>
/// Answers every tap in the world with a small mark on the track at the tap point, one look per
/// <see cref="TapOutcome"/>: a ring that opens up for a hit, a dashed ring that blinks for a tap too
/// early, a cross for a tap too late, a small fading ring for a miss.
/// </summary>
/// <remarks>
/// The marks are a few children made by the scene, reused in turn; each has its own material so that
/// it fades on its own. Per frame it grows and fades the marks that are showing; it allocates nothing.
/// </remarks>
public sealed class TapFeedback : Component
{
    /// <summary>Looks by outcome, in the order of <see cref="TapOutcome"/>.</summary>
    public Material[] looks = [];
    /// <summary>Seconds a mark shows.</summary>
    public float duration;
    /// <summary>Size of a mark, world units, at its start and at its end.</summary>
    public float startSize;
    public float endSize;
    /// <summary>Height of a mark above the tap point.</summary>
    public float lift;

    private readonly List<Mark> _marks = new(8);
    private int _next;
    private TapOutcome? _lastOutcome;

    private sealed class Mark
    {
        public required MeshRenderer Renderer;
        public required Material Material;
        public TapOutcome Outcome;
        public double ShownAt;
        public bool Showing;
    }

    public TapFeedback()
    {
        duration = 0.5f;
        startSize = 0.8f;
        endSize = 2.4f;
    }

    protected override void Awake()
    {
        foreach (Transform child in Transform.Children)
        {
            MeshRenderer? renderer = child.SceneObject.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            var material = new Material(looks[0]);
            renderer.SharedMaterial = material;
            renderer.Enabled = false;
            _marks.Add(new Mark { Renderer = renderer, Material = material });
        }
    }

    /// <summary>Shows the mark of <paramref name="outcome"/> lying at <paramref name="point"/>, in place of the oldest one.</summary>
    public void Show(Vec3 point, TapOutcome outcome)
    {
        if (_marks.Count == 0) return;
        Mark mark = _marks[_next];
        _next = (_next + 1) % _marks.Count;
        Material look = looks[(int)outcome];
        mark.Material.Texture = look.Texture;
        mark.Material.Color = look.Color;
        mark.Outcome = outcome;
        _lastOutcome = outcome;
        mark.ShownAt = Time.UnscaledTime;
        mark.Showing = true;
        mark.Renderer.Transform.Position = point + new Vec3(0f, lift, 0f);
        Place(mark, 0f);
    }

    /// <summary>The outcome of the last tap answered; none before the first.</summary>
    public TapOutcome? GetLastOutcome() => _lastOutcome;

    // Unscaled time: a tap after the run ended, while the game is frozen, is answered too.
    protected override void Update()
    {
        for (int i = 0; i < _marks.Count; i++)
        {
            Mark mark = _marks[i];
            if (!mark.Showing) continue;
            float t = (float)(Time.UnscaledTime - mark.ShownAt) / duration;
            if (t >= 1f)
            {
                mark.Showing = false;
                mark.Renderer.Enabled = false;
                continue;
            }
            Place(mark, t);
        }
    }

    /// <summary>Size and opacity of a mark at <paramref name="t"/> (0 to 1) of its showing.</summary>
    private void Place(Mark mark, float t)
    {
        Color color = looks[(int)mark.Outcome].Color;
        float size, alpha;
        switch (mark.Outcome)
        {
            case TapOutcome.Hit:
                size = startSize + (endSize - startSize) * MathF.Sqrt(t);
                alpha = 1f - t * t;
                break;
            case TapOutcome.Early:
                // Two blinks at one size: "not yet".
                size = (startSize + endSize) * 0.5f;
                alpha = MathF.Cos(t * 4f * MathF.PI) > -0.3f ? 1f - t * 0.5f : 0.15f;
                break;
            case TapOutcome.Late:
                size = (startSize + endSize) * 0.5f;
                alpha = 1f - t;
                break;
            default:
                size = startSize + (startSize * 1.5f - startSize) * t;
                alpha = 0.8f * (1f - t);
                break;
        }
        mark.Renderer.Enabled = true;
        mark.Renderer.Transform.LocalScale = new Vec3(size, 1f, size);
        mark.Material.Color = color.WithAlpha(color.A * alpha);
    }
}
