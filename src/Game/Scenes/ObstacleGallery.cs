using Topple.Bonuses;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Scenes;

/// <summary>
/// Sets up the obstacle gallery once the builder has built its straight and pushed its first domino: it
/// halts the chain, puts the obstacles on the dominoes of the straight through
/// the dominoes' own operations, and frames them from the side and above so that the whole row fits
/// the screen in any shape of window.
/// </summary>
public sealed class ObstacleGallery : Component
{
    /// <summary>The first domino of the row, counted from the start of the track.</summary>
    public const int FirstDomino = 8;
    /// <summary>Dominoes from one obstacle to the next.</summary>
    public const int Spacing = 4;
    /// <summary>
    /// Dominoes the row stands on: a ghost run of three, a door, four walls, a large gate and the bonus
    /// beside the last. The straight is this long, so that the row never reaches the generated
    /// sections after it (which may turn away or be too short).
    /// </summary>
    public const int RowDominoes = FirstDomino + 3 + 7 * Spacing + 1;
    /// <summary>Taps already made on the gallery's large gate.</summary>
    public const int GateTaps = 4;

    private TrackBuilder _builder = null!;
    private DominoesSync _sync = null!;
    private bool _arranged;
    private Camera _camera = null!;
    private Vec3 _rowStart, _rowEnd;
    private float _framedAspect;

    /// <summary>
    /// The builder whose straight it arranges and the push synchroniser whose front it empties. Connected
    /// after the tuning and before the builder starts, it has the whole row stand on the straight, built
    /// before the first push, whatever the tuning says: in the menu the builder fills half its limit ahead,
    /// and dominoes stand two thirds of their height apart.
    /// </summary>
    public void Connect(TrackBuilder builder, DominoesSync sync)
    {
        _builder = builder;
        _sync = sync;
        builder.straightSectionDominoesCount = RowDominoes;
        builder.inMenuMaximumTrackLength = 2f * (RowDominoes + 1) * TrackSceneParts.DominoScale.Y / 1.5f;
    }

    protected override void Awake() => _camera = GetComponent<Camera>()!;

    protected override void Update()
    {
        if (!_arranged) Arrange();
        if (_arranged && _camera.Aspect != _framedAspect) Frame();
    }

    private void Arrange()
    {
        // After the builder's first push (its first frame): the front is emptied, so that push goes no
        // further than the first domino and the row stands still.
        Domino? first = _builder.GetFirstDomino();
        if (first == null || !first.GetPushed()) return;
        List<Domino> front = _sync.GetCurrentDominoes();
        while (front.Count > 0) _sync.RemoveCurrentDomino(front[0]);
        // The straight built so far is all there is: the builder adds no more track.
        _builder.followingMaximumTrackLength = 0f;
        _builder.GetTracks()[0].UpdateNeedAddSection();

        var row = new List<Domino>(RowDominoes);
        for (Domino? d = first; d != null && row.Count < RowDominoes; d = d.GetNextDominoes().Count > 0 ? d.GetNextDominoes()[0] : null)
            row.Add(d);
        int k = FirstDomino;
        for (int i = 0; i < 3; i++) row[k + i].SetIsGhostTrue(i == 2);
        k += 3 + Spacing;
        row[k].SetHasDoor(true);
        row[k].CreateDoor();
        k += Spacing;
        foreach (WallType wallType in new[] { WallType.Left, WallType.Right, WallType.Up, WallType.Right })
        {
            row[k].SetHasWall(true);
            row[k].CreateWall(wallType);
            k += Spacing;
        }
        row[k - Spacing].GetWall()!.DragPartway(0.35f);
        row[k].SetHasLargeGate(true);
        row[k].CreateLargeGate();
        for (int i = 0; i < GateTaps; i++) row[k].GetLargeGate()!.Touch();
        k += Spacing;
        // One bonus, beside the end of the row (the attract loop may have placed others further on).
        List<Bonus> placed = Bonus.GetActiveBonuses();
        while (placed.Count > 0) Bonus.FreeBonusInstance(placed[0]);
        Bonus bonus = Bonus.GetBonusInstance(_builder.bonusPrefab);
        bonus.SetTrackMesh(row[k].GetTrackMesh()!);
        Vec3 left = Vec3.Cross(row[k].Transform.Right, Vec3.UnitY);
        bonus.Transform.Position = row[k].Transform.Position + left * (_builder.width + 1.5f) + new Vec3(0f, 1.2f, 0f);

        _rowStart = row[FirstDomino].Transform.Position;
        _rowEnd = row[k].Transform.Position;
        _arranged = true;
    }

    /// <summary>From the side and above, at the distance at which the row fills the width (or the height) of the view.</summary>
    private void Frame()
    {
        _framedAspect = _camera.Aspect;
        Vec3 centre = (_rowStart + _rowEnd) * 0.5f;
        Vec3 along = Vec3.Normalize(_rowEnd - _rowStart);
        Vec3 side = Vec3.Cross(along, Vec3.UnitY);
        // Between the side and behind, so that the panels across the track face the camera at an angle
        // and none hides the next; high enough to see down onto the strip and the dominoes.
        Vec3 view = Vec3.Normalize(side * 0.8f - along * 0.6f + Vec3.UnitY * 0.7f);
        float halfLength = Vec3.Distance(_rowStart, _rowEnd) * 0.5f + 1f;
        float tanHalf = MathF.Tan(_camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        // The row's extent across the view is its length times the sine of the angle between it and the view.
        float across = halfLength * MathF.Sqrt(1f - Vec3.Dot(view, along) * Vec3.Dot(view, along));
        float distance = across / (tanHalf * MathF.Min(1f, _camera.Aspect)) * 1.3f;
        Transform.Position = centre + view * distance;
        Transform.LookAt(centre + Vec3.UnitY);
        // The track's sides reach far down: they fade into the sky beyond the row.
        RenderSettings.FogStartDistance = distance + 8f;
        RenderSettings.FogEndDistance = distance + 40f;
    }
}
