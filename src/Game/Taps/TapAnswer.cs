using Topple.Cameras;
using Topple.Engine;

namespace Topple.Taps;

/// <summary>
/// Every tap that reaches the world gets an answer on screen at the tap point (on the scene's
/// <see cref="TapFeedback"/>, if it was handed one), so that a player can tell a tap that came too early from
/// one that came too late or missed.
/// </summary>
public sealed class TapAnswer
{
    private TapFeedback? _tapFeedback;

    public void ShowOn(TapFeedback tapFeedback) => _tapFeedback = tapFeedback;

    /// <summary>After the dispatch of a tap along <paramref name="ray"/>: <paramref name="outcome"/>, shown where the ray meets the plane of the followed point.</summary>
    public void Answer(Ray ray, TapOutcome outcome)
    {
        if (_tapFeedback == null) return;
        float height = Shader.GetGlobalFloat(CurrentPosition.CurrentHeightName);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return;
        float along = (height - ray.Origin.Y) / ray.Direction.Y;
        if (along < 0f) return;
        _tapFeedback.Show(ray.Origin + ray.Direction * along, outcome);
    }
}
