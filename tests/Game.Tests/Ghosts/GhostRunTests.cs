/*
 * Lays runs of one to three ghosts on the track and checks the strip's look, the score and the
 * sounds as the ghosts turn solid. A run is reached through its root, its last domino, which holds
 * the strip and the ghost counts. The tests step frames until such a root exists or the run ends,
 * then materialise ghosts directly or by continuing the game, and read the strip's state from its
 * material name.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Ghosts;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class GhostRunTests : GameTest
{
    /// <summary>
    /// The numbers are positions in the run, 0 being reached first by the chain and 2 being the
    /// root. The cases go front to back, back to front and middle first, and all must give the same
    /// looks and scores.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 0)]
    public void ARunOfThreeGoesThroughItsFourStripLooksAndScoresOnceWhenItsLastGhostMaterialises(int a, int b, int c)
    {
        StartPlaying(ObstacleType.Ghost3);
        Domino root = null!;
        FramesUntil(() => (root = FindGhostRoot(3)!) != null, 1200, "a run of three ghosts");
        // Sorts the run into chain order: the root gets 2, the domino leading to it 1, the
        // remaining one 0.
        List<Domino> run = RunOf(root).OrderBy(d => d == root ? 2 : d.GetNextDominoes().Contains(root) ? 1 : 0).ToList();
        Assert.Equal(3, run.Count);
        Assert.Same(root, run[2]);
        Assert.All(run, d => Assert.Same(root.ghostMaterial, d.GetCurrentMaterial()));
        Assert.Equal(GhostStripTemplate.GhostStripLength + 2f * Builder.step, root.GetFade()!.lineDistance, 4);

        var looks = new List<string> { Look(root) };
        var scores = new List<int>();
        foreach (int i in new[] { a, b, c })
        {
            int score = Manager.GetRunScore().GetScore();
            // No frame passes between the two score readings, so pushes cannot mix into the
            // difference.
            run[i].SetIsGhostFalse(true);
            scores.Add(Manager.GetRunScore().GetScore() - score);
            looks.Add(Look(root));
            Assert.Same(root.defaultMaterial, run[i].GetCurrentMaterial());
        }
        // The last digit is the number of ghosts left, so three ghosts give four looks, counting
        // the one before the first change.
        Assert.Equal(new[] { "eventGradient3_3", "eventGradient3_2", "eventGradient3_1", "eventGradient3_0" }, looks);
        Assert.Equal(new[] { 0, 0, Manager.ghost3Score }, scores);
        Assert.Equal(3, Runtime.Audio.PlaysByClip["Materialize"]);
    }

    [Theory]
    [InlineData(ObstacleType.Ghost, 1, "eventGradient1_1", "eventGradient1_0")]
    [InlineData(ObstacleType.Ghost2, 2, "eventGradient2_2", "eventGradient2_0")]
    public void AShorterRunHasAStripOfTheBaseLengthPlusOneStepPerFurtherGhost(ObstacleType obstacle, int length, string first, string done)
    {
        StartPlaying(obstacle);
        Domino root = null!;
        FramesUntil(() => (root = FindGhostRoot(length)!) != null, 1200, "the ghost run");
        // One ghost gives the base length alone, two give it plus one step.
        Assert.Equal(GhostStripTemplate.GhostStripLength + (length - 1) * Builder.step, root.GetFade()!.lineDistance, 4);
        Assert.Equal(first, Look(root));
        foreach (Domino ghost in RunOf(root)) ghost.SetIsGhostFalse(true);
        Assert.Equal(done, Look(root));
        // The done strip stays on the track until its root goes back to the pool.
        Assert.Contains(root.GetFade()!, Fade.GetActiveFades()[Builder.eventFadePrefab]);
    }

    [Fact]
    public void AStopAtAGhostMaterialisesTheRestOfItsRunWhenTheGameContinues()
    {
        StartPlaying(ObstacleType.Ghost3);
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at the ghosts");
        // The chain may stop at any ghost of the run, so the root is looked up from the stopped
        // domino.
        Domino stopped = Manager.GetChainStop().GetFailedDominoes()[0];
        Domino root = stopped.GetGhostRoot()!;
        Assert.Equal(3, root.GetGhostsLength());
        int score = Manager.GetRunScore().GetScore();
        Manager.ContinueGame();
        Assert.All(RunOf(root), d => Assert.False(d.GetIsGhost()));
        Assert.Equal("eventGradient3_0", Look(root));
        Assert.Equal(score + Manager.ghost3Score, Manager.GetRunScore().GetScore());
        // Ghosts made solid by the continue pay the run's score but are left out of this counter,
        // which a tap on a strip does raise.
        Assert.Equal(0, Builder.GetFeature<GhostFeature>()!.GetGhostsMaterialized());
    }

    [Fact]
    public void TheNineNamedLooksAreTheLooksOfTheirNames()
    {
        Frames(1);
        Domino domino = Domino.GetActiveDominoes()[0];
        // Listed in the same order as the names below, so two swapped materials would fail the
        // comparison.
        Material?[] looks =
        [
            domino.eventGradient1_1, domino.eventGradient1_0, domino.eventGradient2_2, domino.eventGradient2_1, domino.eventGradient2_0,
            domino.eventGradient3_3, domino.eventGradient3_2, domino.eventGradient3_1, domino.eventGradient3_0,
        ];
        Assert.Equal(["eventGradient1_1", "eventGradient1_0", "eventGradient2_2", "eventGradient2_1", "eventGradient2_0",
            "eventGradient3_3", "eventGradient3_2", "eventGradient3_1", "eventGradient3_0"], looks.Select(m => m!.Name));
    }

    private static string Look(Domino root) => root.GetFade()!.GetMeshRenderer().SharedMaterial!.Name;
}
