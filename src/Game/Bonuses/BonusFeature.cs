using Topple.Economy;
using Topple.Engine;
using Topple.Game;
using Topple.Taps;
using Topple.Tracks;

namespace Topple.Bonuses;

/// <summary>
/// The course's bonuses: their template and pool with the score popups they pay through, the bonus a
/// track asked for placed beside the piece it has just built, and the taps that collect them.
/// </summary>
public sealed class BonusFeature : ICourseFeature, ITapKind
{
    public Bonus bonusPrefab;
    /// <summary>The popup a collected bonus pays through (the game manager's popups fly the same template).</summary>
    public Score scorePrefab;

    private readonly TrackBuilder _trackBuilder;

    private BonusFeature(TrackBuilder trackBuilder, Bonus bonusPrefab, Score scorePrefab)
    {
        _trackBuilder = trackBuilder;
        this.bonusPrefab = bonusPrefab;
        this.scorePrefab = scorePrefab;
    }

    /// <summary>The bonuses of <paramref name="trackBuilder"/>'s course: the token's template, tapped on the touch targets' layer, and the popup's.</summary>
    public static BonusFeature Create(TrackBuilder trackBuilder, GameManager gameManager, int touchLayer)
    {
        Bonus template = BonusTemplate.Create(touchLayer);
        template.Connect(gameManager);
        return new BonusFeature(trackBuilder, template, ScoreTemplate.Create());
    }

    /// <summary>Start-up: bonuses and score popups, as many of each.</summary>
    public void PreparePools(TrackBuilder trackBuilder)
    {
        Bonus.PrepareBonusInstances(bonusPrefab, trackBuilder.preparedBonuses);
        Score.PrepareScoreInstances(scorePrefab, trackBuilder.preparedBonuses);
    }

    public void OnSectionBuilt(Track track, TrackMesh trackMesh)
    {
        if (track.GetRequestedBonus()) CreateBonus(track, trackMesh);
    }

    /// <summary>Takes a bonus for <paramref name="trackMesh"/>, which owns it from now on, places it as <paramref name="track"/> asked, and clears the request.</summary>
    public void CreateBonus(Track track, TrackMesh trackMesh)
    {
        Bonus bonus = Bonus.GetBonusInstance(bonusPrefab);
        bonus.SetTrackMesh(trackMesh);
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.Bonus);
        BonusPlacement.Place(bonus, track, trackMesh, _trackBuilder);
        track.ClearRequestedBonus();
    }

    /// <summary>The first active bonus whose own object the tap's ray met.</summary>
    public Component? Claim(List<RaycastHit> hits) => TapDispatch.FindFirstHit(hits, Bonus.GetActiveBonuses());

    public TapOutcome Touch(Component target)
    {
        ((Bonus)target).Touch();
        return TapOutcome.Hit;
    }
}
