/*
 * Checks how a run's score and its currencies behave across starting, ending and continuing a run,
 * driving the real game frame by frame through the manager. Each test calls StartPlaying before
 * the behaviour it measures, because points are refused until then. Pushes of the chain score too,
 * so expected values are taken relative to a score or push count read during the test.
 */
using Topple.Economy;
using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Game.Tests;

public class ScoreTests : GameTest
{
    [Fact]
    public void EachGameOverConvertsOnlyTheScoreGainedSinceThePreviousOneIntoSoftCurrency()
    {
        StartPlaying();
        // AddScore takes a gain, so subtracting the current score lands on exactly 99 whatever the
        // chain has already earned.
        Manager.AddScore(99 - Manager.GetRunScore().GetScore());
        Manager.SetGameOverTrue("ghost");
        Assert.Equal(9, Manager.GetCurrencies().GetSoftCurrency());
        Assert.Equal("99", Manager.GetFinishPanel().textScore!.Content);
        Assert.Equal("9", Manager.GetCurrencies().inMenuSoftCurrencyText!.Content);

        Manager.ContinueGame();
        Manager.AddScore(105 - Manager.GetRunScore().GetScore());
        Manager.SetGameOverTrue("ghost");
        // Ten points make one unit, and the remainder carries over: 99 gave 9, and the 6 points
        // since complete the tenth. Converting those 6 alone would leave 9, converting all 105
        // again would give 19.
        Assert.Equal(10, Manager.GetCurrencies().GetSoftCurrency());
        Assert.Equal(10, Runtime.Settings.GetInt(StoredSettings.SoftCurrency));
        Assert.Equal(105, Runtime.Settings.GetInt(StoredSettings.BestScore));
        // A second end in the same frame changes nothing.
        Manager.SetGameOverTrue("door");
        Assert.Equal("ghost", Manager.GetChainStop().GetObstacle());
        Assert.Equal(10, Manager.GetCurrencies().GetSoftCurrency());
    }

    [Fact]
    public void APopupInFlightFreezesWithPlayAndIsCreditedAfterTheContinue()
    {
        StartPlaying();
        Manager.AddScoreWithAnimation(50, Camera.Main!.Transform.Position + Camera.Main.Transform.Forward * 20f);
        Manager.SetGameOverTrue("ghost");
        int score = Manager.GetRunScore().GetScore();
        // Two seconds of frames outlast a popup's 1.5 s flight, so only frozen game time can keep
        // it from landing.
        Frames(120);
        Assert.Equal(score, Manager.GetRunScore().GetScore());
        Assert.Single(Score.GetActiveScores());

        Manager.ContinueGame();
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200);
        int pushes = Sync.GetPushesCount();
        FramesUntil(() => Score.GetActiveScores().Count == 0, 120, "the popup to land");
        // Each push after play resumes adds one point, on top of the popup's 50.
        Assert.Equal(score + 50 + (Sync.GetPushesCount() - pushes), Manager.GetRunScore().GetScore());
    }

    [Fact]
    public void TheInGameHardCurrencyCounterShowsWhileHardCurrencyFliesAndFadesOutAfterwards()
    {
        StartPlaying();
        CanvasGroup counter = Manager.GetScorePopups().inGameHardCurrencyCanvasGroup!;
        Frames(30);
        Assert.Equal(0f, counter.Alpha);

        Manager.AddHardCurrencyWithAnimation(10, Camera.Main!.Transform.Position + Camera.Main.Transform.Forward * 20f);
        Frames(60);
        Assert.True(counter.Alpha > 0.95f);
        Assert.Equal("10", Manager.GetCurrencies().inGameHardCurrencyText!.Content);
        // Visible for the popup's 1.5 s of game time, then a tenth of what is left per frame.
        Frames(30);
        Assert.True(counter.Alpha > 0.95f);
        // After 60 fading frames about 0.9^60, or 0.002, is left.
        Frames(60);
        Assert.True(counter.Alpha < 0.01f);
    }

    [Fact]
    public void ScoreCountsOnlyOnceTheGameIsStarted()
    {
        Frames(60);
        Manager.AddScore(10);
        Assert.Equal(0, Manager.GetRunScore().GetScore());
        StartPlaying();
        int score = Manager.GetRunScore().GetScore();
        Manager.AddScore(10);
        Assert.Equal(score + 10, Manager.GetRunScore().GetScore());
        Assert.Equal((score + 10).ToString(), Manager.GetRunScore().inGameScoreText!.Content);
    }
}
