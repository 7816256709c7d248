using Topple.Continue;
using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Scenes;

namespace Topple.Desktop.Tests;

/// <summary>
/// The continue in a real window: the finish panel offers it beside Restart; the break is drawn over
/// the paused game with the run's score and a progress bar; Skip leaves the run over; a break watched
/// to the end leads to the countdown.
/// </summary>
public class ContinueWindowTests
{
    [DisplayFact]
    public void TheFinishPanelsContinueShowsTheBreakAndAWatchedBreakGoesOnToTheCountdown()
    {
        using var window = new TestWindow(1280, 720, GameScene.Build);
        Runtime runtime = window.App.Runtime;
        var video = (LocalRewardedVideo)runtime.Advertising;
        video.BreakSeconds = 1f;
        GameManager manager() => runtime.Scene.FindObjectOfType<GameManager>()!;
        window.Frames(60);
        window.Click(manager().GetMenus().mainMenu!.GetComponentInChildren<Button>()!.RectTransform.ScreenRect.Center);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 120);
        // The run's end is the game's own affair (and has its tests): here it ends at once.
        manager().SetGameOverTrue("ghost");
        window.Frames(5);

        Button watch = manager().GetRewardedVideoOffer().watchAdButton!, restart = manager().GetFinishPanel().restartButton!;
        Rect watchRect = watch.RectTransform.ScreenRect, restartRect = restart.RectTransform.ScreenRect;
        Assert.True(watch.SceneObject.ActiveInHierarchy);
        Assert.True(watchRect.XMin >= restartRect.XMax || watchRect.XMax <= restartRect.XMin, "Continue and Restart overlap.");
        Screenshot finish = window.Shoot("continue-finish");

        window.Click(watchRect.Center);
        window.Frames(20);
        Screenshot shown = window.Shoot("continue-break");
        RewardedVideoBreak view = runtime.Scene.FindObjectOfType<RewardedVideoBreak>()!;
        Assert.True(view.panel!.ActiveSelf);
        Assert.Contains($"Score {manager().GetRunScore().GetScore()}", view.figuresText!.Content);
        // The veil darkens the whole frame, the finish panel's bright buttons included.
        Assert.True(Brightness(shown, watchRect) < Brightness(finish, watchRect) * 0.6f, "The break does not cover the finish panel.");

        window.Click(view.skipButton!.RectTransform.ScreenRect.Center);
        window.Frames(2);
        Assert.Equal(RunState.GameOver, manager().GetRunStateMachine().GetState());
        Assert.False(view.panel.ActiveSelf);

        window.Click(watchRect.Center);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Countdown, 120);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 200);
        Assert.Equal(1, manager().GetRewardedVideoOffer().GetContinues());
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static float Brightness(Screenshot shot, Rect rect)
    {
        float sum = 0f;
        int count = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y += 4)
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x += 4)
            {
                Raylib_cs.Color c = shot.At(x, y);
                sum += c.R + c.G + c.B;
                count++;
            }
        return sum / count;
    }
}
