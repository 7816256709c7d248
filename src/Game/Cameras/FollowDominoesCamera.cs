using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Cameras;

/// <summary>
/// Moves a container's camera after the falling front: it hovers to one side of the front, 45 degrees
/// above the ground, at a distance that grows with the spread of forked tracks, shifted ahead along the
/// direction of travel, and looks at the front itself. The side is chosen once per activation, so the
/// view does not swing when the track turns.
/// </summary>
/// <remarks>
/// Added by its container, which runs <see cref="Initialize"/> with the scene's synchroniser and keeps
/// it disabled until the chain reaches the container's pieces. While the front has no domino, or its
/// dominoes no successors, the camera holds its last pose.
/// </remarks>
public sealed class FollowDominoesCamera : Component
{
    /// <summary>Distance from the front while its dominoes lie together.</summary>
    public float baseZoom;
    /// <summary>Extra distance per unit of spread between the front dominoes.</summary>
    public float zoomMultiplier;
    /// <summary>Shift of the camera ahead along the direction of travel.</summary>
    public float shiftDistance;

    private Camera? _camera;
    private DominoesSync? _dominoesSync;
    private Vec3? _direction;

    public FollowDominoesCamera()
    {
        baseZoom = 40f;
        zoomMultiplier = 2.5f;
        shiftDistance = 20f;
    }

    public void Initialize(DominoesSync? dominoesSync)
    {
        _camera ??= GetComponent<Camera>();
        _dominoesSync ??= dominoesSync;
    }

    public void ResetToDefaults() => _direction = null;

    internal Vec3? GetDirection() => _direction;

    protected override void Update()
    {
        if (_dominoesSync == null || _camera == null) return;
        List<Domino> current = _dominoesSync.GetCurrentDominoes();
        if (current.Count == 0) return;
        Vec3 a = Vec3.Zero, b = Vec3.Zero;
        int nextCount = 0;
        for (int i = 0; i < current.Count; i++)
        {
            a += current[i].Transform.Position;
            List<Domino> next = current[i].GetNextDominoes();
            for (int j = 0; j < next.Count; j++) b += next[j].Transform.Position;
            nextCount += next.Count;
        }
        if (nextCount == 0) return;
        a /= current.Count;
        b /= nextCount;
        var d = new Vec2(b.X - a.X, b.Z - a.Z);
        if (d.LengthSquared() < 1e-12f) return;

        _direction ??= CameraSide.GetDirection(d);
        Vec2 shift = Vec2.Normalize(d) * shiftDistance;
        float distance = baseZoom + GetSpread(current) * zoomMultiplier;
        Transform transform = _camera.Transform;
        transform.Position = a + _direction.Value * distance + new Vec3(shift.X, 0f, shift.Y);
        transform.LookAt(a);
    }

    /// <summary>The largest distance between two front dominoes (on any track); 0 with fewer than two.</summary>
    private static float GetSpread(List<Domino> dominoes)
    {
        float spread = 0f;
        for (int i = 0; i < dominoes.Count; i++)
            for (int j = i + 1; j < dominoes.Count; j++)
                spread = MathF.Max(spread, Vec3.Distance(dominoes[i].Transform.Position, dominoes[j].Transform.Position));
        return spread;
    }
}
