using Topple.Bonuses;
using Topple.Engine;

namespace Topple.Tools.Player.Bonuses;

/// <summary>The built-in player's bonus taps: it collects every bonus it can aim at.</summary>
internal sealed class BonusTaps(AutoPlayer player)
{
    public bool TryAim(Camera camera, out Vec2 screenPosition)
    {
        List<Bonus> bonuses = Bonus.GetActiveBonuses();
        for (int i = 0; i < bonuses.Count; i++)
            if (player.TryAim(camera, bonuses[i].Transform.Position, bonuses[i].SceneObject, out screenPosition)) return true;
        screenPosition = default;
        return false;
    }
}
