using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// Draws an authored path the way the generator draws its sections: points a quarter step apart, each
/// leg turning evenly through its angle, and a leg that climbs or descends does so by a quarter step
/// once per domino step. Starts at the origin heading along +x.
/// </summary>
public sealed class PathSketch
{
    private const int PartsPerDomino = 4;

    private readonly float _step;
    private readonly List<Vec3> _points = new(256) { Vec3.Zero };
    private float _heading;
    private int _heightIndex = 1;

    /// <param name="step">The distance between two dominoes.</param>
    public PathSketch(float step) => _step = step;

    public List<Vec3> Points => _points;

    /// <summary>A leg of <paramref name="dominoes"/> domino steps turning by <paramref name="turnDegrees"/> (positive to the left), climbing (+1), level (0) or descending (−1).</summary>
    public PathSketch Leg(int dominoes, float turnDegrees = 0f, int climb = 0)
    {
        int n = dominoes * PartsPerDomino;
        float quarter = _step / PartsPerDomino;
        float turn = turnDegrees / n * Mathx.Deg2Rad;
        for (int j = 0; j < n; j++)
        {
            _heading += turn;
            float rise = climb != 0 && _heightIndex % PartsPerDomino == 0 ? climb : 0f;
            if (climb != 0) _heightIndex++;
            _points.Add(_points[^1] + new Vec3(MathF.Cos(_heading), rise, MathF.Sin(_heading)) * quarter);
        }
        if (climb == 0) _heightIndex = 1;
        return this;
    }
}
