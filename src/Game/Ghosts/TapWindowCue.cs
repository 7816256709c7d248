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
    }

    /// <summary>True while a tap on the strip would materialise one of its ghosts.</summary>
    public bool GetIsOpen() => _open;

    protected override void Update()
    {
        bool open = IsTapWindowOpen();
        if (open && !_open) _openedAt = Time.GameTime;
        _open = open;
        _overlay.Enabled = open;
        if (!open) return;
        // Starts bright, so that the opening itself catches the eye.
        float phase = (float)(Time.GameTime - _openedAt) * pulseRate;
        float wave = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        _material.Color = _color.WithAlpha(minimumOpacity + (maximumOpacity - minimumOpacity) * wave);
    }

    private bool IsTapWindowOpen() =>
        _fade.GetTrack()?.GetFade() is { } trackFade && GhostTapWindow.IsFrontWithinStrip(trackFade, _fade) && GhostTapWindow.HasEligibleGhost(_fade);
}
