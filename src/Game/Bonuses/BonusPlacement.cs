using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Bonuses;

/// <summary>
/// Where a requested bonus goes beside the piece just built: on the side asked for (either, at random,
/// when any will do), beyond the track's edge and, on a fork, beyond the branches outside it.
/// </summary>
public static class BonusPlacement
{
    /// <summary>
    /// Puts <paramref name="bonus"/> beside a random segment of <paramref name="trackMesh"/>, as
    /// <paramref name="track"/> asked. Beside a single track it lies a random distance off the edge, at
    /// a random height (kept high on the side toward which the view looks down, so that the track does
    /// not hide it); beside the outer branch of a fork it lies just off the edge, or past one more
    /// branch, high above the track. The builder's <c>bonusOffsetScale</c> scales everything beyond the
    /// edge and the height, for views from further away than the game's.
    /// </summary>
    public static void Place(Bonus bonus, Track track, TrackMesh trackMesh, TrackBuilder trackBuilder)
    {
        (BonusPositionType side, int shiftTracks, float maximumShiftTracks) = track.GetBonusRequest();
        if (side == BonusPositionType.Any)
            side = GameRandom.Range(0, 2) == 0 ? BonusPositionType.Right : BonusPositionType.Left;

        List<Vec3> positions = trackMesh.GetPositions();
        List<float> widths = trackMesh.GetWidths();
        int a = GameRandom.Range(0, positions.Count - 1);
        Vec3 pa = positions[a], pb = positions[a + 1];
        float meanWidth = (widths[a] + widths[a + 1]) * 0.5f;
        float r = bonus.GetRadius();
        var along = new Vec2(pb.X - pa.X, pb.Z - pa.Z);
        Vec2 n = along.LengthSquared() > 0f ? Vec2.Normalize(new Vec2(-along.Y, along.X)) : Vec2.Zero;
        float w = trackBuilder.width;
        float d = trackBuilder.dominoWidth;
        bool right = side == BonusPositionType.Right;

        // The ball touches the edge at r + w̄ from the centre line; the offsets below take it further out and up or down.
        float edge = meanWidth + r;
        int m = Math.Abs(shiftTracks);
        float beyond;
        float y;
        if (m >= 2)
        {
            beyond = w;
            y = 3f * d;
        }
        else
        {
            beyond = m == 1 ? w + 3f * w : w + GameRandom.Range(0f, maximumShiftTracks * 3f * w);
            float phi = Utils.GetLineSegmentAngle(positions, a) - MathF.PI / 4f;
            if (phi < 0f) phi += Utils.TwoPi;
            bool facing = phi < MathF.PI / 2f || phi > 3f * MathF.PI / 2f;
            bool wide = (facing && right) || (!facing && !right);
            y = wide ? GameRandom.Range(-3f * d, 3f * d) : GameRandom.Range(2f * d, 3f * d);
        }
        float scale = trackBuilder.bonusOffsetScale;
        Vec2 o = n * (edge + beyond * scale);
        y *= scale;
        if (right) o = -o;

        Vec3 midpoint = trackMesh.Transform.Position + (pa + pb) * 0.5f;
        bonus.Transform.Position = midpoint + new Vec3(o.X, y, o.Y);
    }
}
