using Topple.Engine;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>
/// Shows on a ghost strip when a tap on it would materialise a ghost: a bright layer over the strip's
/// own look, pulsing for as long as the tap window is open, and gone before and after. The strip's
/// material, which counts the ghosts, stays as it is underneath.
/// </summary>
/// <remarks>
/// Lives on the strip template beside its <see cref="Fade"/>, whose mesh the child <see cref="OverlayChildName"/>
/// draws again; each clone takes its own copy of the layer's material when it wakes, so that strips pulse
/// apart. Per frame it tests the window (cheap) and, only inside it, whether a ghost is left to materialise.
/// A closed cue whose track's falling front is well away from the strip leaves the frame's work until the
/// front has come as far as the window, or the strip moved (<see cref="Fade.WakeAfterMoving"/>).
/// </remarks>
public sealed class TapWindowCue : Component
{
    public const string OverlayChildName = "TapCue";

    /// <summary>Pulses per second while the window is open.</summary>
    public float pulseRate;
    /// <summary>Opacity of the layer at the low and the high point of a pulse.</summary>
    public float minimumOpacity;
    public float maximumOpacity;

    private Fade _fade = null!;
    private MeshRenderer _overlay = null!;
    private Material _material = null!;
    private Color _color;
    private double _openedAt;
    private bool _open;
    private Action _wake = null!;

    /// <summary>
    /// How much nearer than the window the falling front may come before a closed cue looks again: far
    /// more than the rounding of distances in the recentred world, so that no opening is missed.
    /// </summary>
    public const float WakeMargin = 0.1f;

    public TapWindowCue()
    {
        pulseRate = 2.5f;
        minimumOpacity = 0.45f;
        maximumOpacity = 0.9f;
    }

    protected override void Awake()
    {
        _fade = GetComponent<Fade>()!;
        SceneObject overlay = SceneObject.Find(OverlayChildName)!;
        overlay.GetComponent<MeshFilter>()!.SharedMesh = GetComponent<MeshFilter>()!.SharedMesh;
        _overlay = overlay.GetComponent<MeshRenderer>()!;
        _material = new Material(_overlay.SharedMaterial!);
        _overlay.SharedMaterial = _material;
        _color = _material.Color;
        _overlay.Enabled = false;
        _wake = () => WantsUpdate = true;
    }

    /// <summary>True while a tap on the strip would materialise one of its ghosts.</summary>
    public bool GetIsOpen() => _open;

    protected override void Update()
    {
        bool open = IsTapWindowOpen();
        if (open && !_open) _openedAt = Time.GameTime;
        _open = open;
        _overlay.Enabled = open;
        if (!open)
        {
            RestWhileFar();
            return;
        }
        // Starts bright, so that the opening itself catches the eye.
        float phase = (float)(Time.GameTime - _openedAt) * pulseRate;
        float wave = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        _material.Color = _color.WithAlpha(minimumOpacity + (maximumOpacity - minimumOpacity) * wave);
    }

    /// <summary>
    /// Closed, with the front farther from the strip's start than the strip is long by more than
    /// <see cref="WakeMargin"/>: the window cannot open before the front has moved that excess, so the cue
    /// waits for the track's strip to have moved so far (its ends' moves bound the front's), or for its own
    /// strip to move.
    /// </summary>
    private void RestWhileFar()
    {
        if (_fade.GetTrack()?.GetFade() is not { } trackFade) return;
        Vec3 start = _fade.GetStartPoint();
        float excess = Vec3.Distance(trackFade.GetStartPoint(), start) - Vec3.Distance(_fade.GetEndPoint(), start) - WakeMargin;
        if (!(excess > 0f)) return;
        trackFade.WakeAfterMoving(excess, _wake);
        _fade.WakeAfterMoving(0f, _wake);
        WantsUpdate = false;
    }

    private bool IsTapWindowOpen() =>
        _fade.GetTrack()?.GetFade() is { } trackFade && GhostTapWindow.IsFrontWithinStrip(trackFade, _fade) && GhostTapWindow.HasEligibleGhost(_fade);
}
