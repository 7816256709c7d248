using Topple.Bonuses;

namespace Topple.Tracks;

// The bonuses placed beside a piece: owned by it, they go back to their pool with it unless
// collected first.
public sealed partial class TrackMesh
{
    private readonly List<Bonus> _bonuses = new(256);

    public void AddBonus(Bonus bonus) => _bonuses.Add(bonus);

    public void RemoveBonus(Bonus bonus) => _bonuses.Remove(bonus);

    public List<Bonus> GetBonuses() => _bonuses;

    /// <summary>Each bonus leaves this list as it goes back to its pool.</summary>
    private void FreeBonuses()
    {
        while (_bonuses.Count > 0) Bonus.FreeBonusInstance(_bonuses[0]);
    }
}
