using Topple.Economy;
using Topple.Tracks;

namespace Topple.Bonuses;

/// <summary>The bonus members the course's classes keep under their names: thin, the work is the bonus feature's.</summary>
public static class BonusMembers
{
    extension(TrackMesh trackMesh)
    {
        /// <summary>The piece owns <paramref name="bonus"/> and frees it with itself.</summary>
        public void AddBonus(Bonus bonus) => trackMesh.AddAttachment(bonus);

        public void RemoveBonus(Bonus bonus) => trackMesh.RemoveAttachment(bonus);
    }

    extension(TrackBuilder trackBuilder)
    {
        public Bonus bonusPrefab
        {
            get => Bonuses(trackBuilder).bonusPrefab;
            set => Bonuses(trackBuilder).bonusPrefab = value;
        }

        public Score scorePrefab
        {
            get => Bonuses(trackBuilder).scorePrefab;
            set => Bonuses(trackBuilder).scorePrefab = value;
        }
    }

    private static BonusFeature Bonuses(TrackBuilder trackBuilder) => trackBuilder.GetFeature<BonusFeature>()!;
}
