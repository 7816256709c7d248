using Topple.Cameras;
using Topple.Engine;
using Topple.Obstacles;

namespace Topple.Game;

// Every tap that reaches the world gets an answer on screen at the tap point, so that a player can
// tell a tap that came too early from one that came too late or missed.
public sealed partial class GameManager
{
    private TapFeedback? _tapFeedback;

    /// <summary>
    /// After the dispatch of the frame's tap: what it came to, shown where its ray meets the plane of
    /// the followed point. <paramref name="materializedBefore"/> is the count of materialised ghosts
    /// before the dispatch.
    /// </summary>
    private void AnswerTap(Fade? fade, bool objectHit, int materializedBefore)
    {
        _tapFeedback ??= Scene.Current?.FindObjectOfType<TapFeedback>();
        if (_tapFeedback == null) return;
        TapOutcome outcome = objectHit || _ghostsMaterialized > materializedBefore ? TapOutcome.Hit
            : fade != null ? ClassifyStripTap(fade)
            : TapOutcome.Miss;
        float height = Shader.GetGlobalFloat(CurrentPosition.CurrentHeightName);
        if (MathF.Abs(_ray.Direction.Y) < 1e-4f) return;
        float along = (height - _ray.Origin.Y) / _ray.Direction.Y;
        if (along < 0f) return;
        _tapFeedback.Show(_ray.Origin + _ray.Direction * along, outcome);
    }

    /// <summary>
    /// A tap on a strip that materialised nothing: early while the falling front is still before the
    /// strip, late once it is past the strip's start or the run is over, a miss while the window is
    /// open (no ghost left to materialise).
    /// </summary>
    private TapOutcome ClassifyStripTap(Fade fade)
    {
        if (_gameOver) return TapOutcome.Late;
        if (fade.GetTrack()?.GetFade() is not { } trackFade) return TapOutcome.Miss;
        Vec3 front = trackFade.GetStartPoint(), start = fade.GetStartPoint(), end = fade.GetEndPoint();
        float length = Vec3.Distance(start, end);
        float toStart = Vec3.Distance(front, start), toEnd = Vec3.Distance(front, end);
        if (toStart >= length && toEnd < toStart) return TapOutcome.Early;
        if (toEnd > length) return TapOutcome.Late;
        return TapOutcome.Miss;
    }
}
