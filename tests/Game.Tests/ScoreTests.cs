/*
 * Drives the game through a started run and checks how score turns into soft currency, how
 * animated popups credit their amount, and when score counts at all. StartPlaying, Frames and
 * FramesUntil, inherited from GameTest, move the game on, while Manager takes the calls and is
 * read back. Since play itself also earns points, the tests read the current score first and check
 * differences from it. Popups run on game time, so a game over holds them and a continue lets them
 * finish.
 */
using Topple.Engine;

namespace Topple.Game.Tests;

public class ScoreTests : GameTest
{
    [Fact]
    public void EachGameOverConvertsOnlyTheScoreGainedSinceThePreviousOneIntoSoftCurrency()
    {
        StartPlaying();
        // Adds the difference, so the score is exactly 99 whatever StartPlaying has already
        // earned.
        Manager.AddScore(99 - Manager.GetScore());
        Manager.SetGameOverTrue("ghost");
        Assert.Equal(9, Manager.GetSoftCurrency());
        Assert.Equal("99", Manager.textScore!.Content);
        Assert.Equal("9", Manager.inMenuSoftCurrencyText!.Content);

        Manager.ContinueGame();
        Manager.AddScore(105 - Manager.GetScore());
        Manager.SetGameOverTrue("ghost");
        // The total follows the whole score: 105 / 10 is 10, of which 9 were paid before.
        // Converting the 6 new points alone would round down to nothing and leave 9.
        Assert.Equal(10, Manager.GetSoftCurrency());
        Assert.Equal(10, Runtime.Settings.GetInt(StoredSettings.SoftCurrency));
        Assert.Equal(105, Runtime.Settings.GetInt(StoredSettings.BestScore));
        // A second end in the same frame changes nothing.
        Manager.SetGameOverTrue("door");
        Assert.Equal("ghost", Manager.GetGameOverObstacle());
        Assert.Equal(10, Manager.GetSoftCurrency());
    }

    [Fact]
    public void APopupInFlightFreezesWithPlayAndIsCreditedAfterTheContinue()
    {
        StartPlaying();
        Manager.AddScoreWithAnimation(50, Camera.Main!.Transform.Position + Camera.Main.Transform.Forward * 20f);
        Manager.SetGameOverTrue("ghost");
        int score = Manager.GetScore();
        Frames(120);
        Assert.Equal(score, Manager.GetScore());
        Assert.Single(Score.GetActiveScores());

        Manager.ContinueGame();
        FramesUntil(() => Manager.GetRunState() == RunState.Playing, 200);
        int pushes = Sync.GetPushesCount();
        FramesUntil(() => Score.GetActiveScores().Count == 0, 120, "the popup to land");
        // Each domino push during the wait adds a point of its own, so pushes are counted from
        // just before it and added to the popup's 50.
        Assert.Equal(score + 50 + (Sync.GetPushesCount() - pushes), Manager.GetScore());
    }

    [Fact]
    public void TheInGameHardCurrencyCounterShowsWhileHardCurrencyFliesAndFadesOutAfterwards()
    {
        StartPlaying();
        CanvasGroup counter = Manager.inGameHardCurrencyCanvasGroup!;
        Frames(30);
        Assert.Equal(0f, counter.Alpha);

        Manager.AddHardCurrencyWithAnimation(10, Camera.Main!.Transform.Position + Camera.Main.Transform.Forward * 20f);
        Frames(60);
        Assert.True(counter.Alpha > 0.95f);
        Assert.Equal("10", Manager.inGameHardCurrencyText!.Content);
        // Visible for the popup's 1.5 s of game time, then a tenth of what is left per frame.
        Frames(30);
        Assert.True(counter.Alpha > 0.95f);
        Frames(60);
        // Sixty frames of fading leave 0.9^60 of the opacity, about 0.002.
        Assert.True(counter.Alpha < 0.01f);
    }

    [Fact]
    public void ScoreCountsOnlyOnceTheGameIsStarted()
    {
        Frames(60);
        Manager.AddScore(10);
        Assert.Equal(0, Manager.GetScore());
        StartPlaying();
        int score = Manager.GetScore();
        Manager.AddScore(10);
        Assert.Equal(score + 10, Manager.GetScore());
        Assert.Equal((score + 10).ToString(), Manager.inGameScoreText!.Content);
    }
}
