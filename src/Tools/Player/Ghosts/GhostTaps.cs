using Topple.Dominoes;
using Topple.Engine;
using Topple.Ghosts;
using Topple.Tracks;

namespace Topple.Tools.Player.Ghosts;

/// <summary>The built-in player's ghost taps: it materialises every ghost run as soon as its ghosts are eligible.</summary>
internal sealed class GhostTaps(AutoPlayer player)
{
    /// <summary>The strip of the eligible ghost nearest its front, at a point whose ray finds that strip first and nothing else of interest.</summary>
    public bool TryAim(Camera camera, out Vec2 screenPosition)
    {
        screenPosition = default;
        Fade? strip = null;
        float best = 0f;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            if (!GhostTapWindow.TryGetMaterializeKey(dominoes[i], null, out float key) || player.LeavesAlone(dominoes[i].GetGhostRoot()!) || (strip != null && !(key < best))) continue;
            strip = dominoes[i].GetGhostRoot()!.GetFade();
            best = key;
        }
        if (strip == null) return false;
        Vec3 start = strip.GetStartPoint(), end = strip.GetEndPoint();
        return player.TryAim(camera, (start + end) * 0.5f, strip.SceneObject, out screenPosition)
               || player.TryAim(camera, start, strip.SceneObject, out screenPosition)
               || player.TryAim(camera, end, strip.SceneObject, out screenPosition);
    }
}
