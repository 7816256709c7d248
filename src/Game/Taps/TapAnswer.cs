using Topple.Cameras;
using Topple.Engine;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Taps;

/// <summary>
/// Every tap that reaches the world gets an answer on screen at the tap point (the scene's
/// <see cref="TapFeedback"/>, if it has one), so that a player can tell a tap that came too early from
/// one that came too late or missed.
/// </summary>
public sealed class TapAnswer
{
    private readonly RunStateMachine _run;
    private TapFeedback? _tapFeedback;

    public TapAnswer(RunStateMachine run) => _run = run;

    /// <summary>
    /// After the dispatch of a tap along <paramref name="ray"/>: what it came to (<paramref name="hit"/>:
    /// it opened, collected or materialised something; otherwise what its strip <paramref name="fade"/>,
    /// if any, says), shown where the ray meets the plane of the followed point.
    /// </summary>
    public void Answer(Ray ray, Fade? fade, bool hit)
    {
        _tapFeedback ??= Scene.Current?.FindObjectOfType<TapFeedback>();
        if (_tapFeedback == null) return;
        TapOutcome outcome = hit ? TapOutcome.Hit
            : fade != null ? ClassifyStripTap(fade)
            : TapOutcome.Miss;
        float height = Shader.GetGlobalFloat(CurrentPosition.CurrentHeightName);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return;
        float along = (height - ray.Origin.Y) / ray.Direction.Y;
        if (along < 0f) return;
        _tapFeedback.Show(ray.Origin + ray.Direction * along, outcome);
    }

    /// <summary>
    /// A tap on a strip that materialised nothing: early while the falling front is still before the
    /// strip, late once it is past the strip's start or the run is over, a miss while the window is
    /// open (no ghost left to materialise).
    /// </summary>
    private TapOutcome ClassifyStripTap(Fade fade)
    {
        if (_run.GetState() == RunState.GameOver) return TapOutcome.Late;
        if (fade.GetTrack()?.GetFade() is not { } trackFade) return TapOutcome.Miss;
        Vec3 front = trackFade.GetStartPoint(), start = fade.GetStartPoint(), end = fade.GetEndPoint();
        float length = Vec3.Distance(start, end);
        float toStart = Vec3.Distance(front, start), toEnd = Vec3.Distance(front, end);
        if (toStart >= length && toEnd < toStart) return TapOutcome.Early;
        if (toEnd > length) return TapOutcome.Late;
        return TapOutcome.Miss;
    }
}
