using Topple.Dominoes;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>
/// When a tap on a ghost strip may materialise one of its ghosts: while the falling front of the
/// strip's track (the start of the track's fade strip) is nearer to the strip's start than the strip
/// is long, and only the strip's own ghosts.
/// </summary>
public static class GhostTapWindow
{
    /// <summary>
    /// Whether a tap on <paramref name="fade"/> (none: on any strip) may materialise
    /// <paramref name="domino"/>: it is a ghost of that strip's run, and the strip's tap window is open.
    /// <paramref name="key"/> is then the ghost's distance from its track's falling front.
    /// </summary>
    public static bool TryGetMaterializeKey(Domino domino, Fade? fade, out float key)
    {
        key = 0f;
        if (!domino.GetIsGhost()) return false;
        Fade? strip = domino.GetGhostRoot()?.GetFade();
        Fade? trackFade = domino.GetTrackFade();
        if (strip == null || trackFade == null || (fade != null && strip != fade)) return false;
        if (!IsFrontWithinStrip(trackFade, strip)) return false;
        key = Vec3.Distance(trackFade.GetStartPoint(), domino.Transform.Position);
        return true;
    }

    /// <summary>
    /// The tap window of a ghost strip: the falling front of its track (the start of the track's
    /// <paramref name="trackFade"/>) is nearer to the strip's start than the strip is long.
    /// </summary>
    public static bool IsFrontWithinStrip(Fade trackFade, Fade strip)
    {
        Vec3 start = strip.GetStartPoint();
        return Vec3.Distance(trackFade.GetStartPoint(), start) < Vec3.Distance(strip.GetEndPoint(), start);
    }

    /// <summary>True while a tap on <paramref name="fade"/> would materialise one of its ghosts.</summary>
    public static bool HasEligibleGhost(Fade fade)
    {
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
            if (TryGetMaterializeKey(dominoes[i], fade, out _)) return true;
        return false;
    }
}
