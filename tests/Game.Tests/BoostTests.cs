/*
 * Drives boosts through the game manager and its button, and checks stock, seconds, multiplier,
 * rotation acceleration and display against each other. Each test starts a run with StartPlaying,
 * some with a fixed list of obstacles, and then steps frames, 60 to the second. While seconds are
 * left the multiplier climbs from 1 towards 10; after that it decays, and the boost goes off only
 * when it is back at 1. A game over switches the boost off but keeps its seconds for a continue.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

public class BoostTests : GameTest
{
    private Button BoostButton => Manager.boostButton!;

    [Fact]
    public void ABoostRampsTheMultiplierToAbout943InOneSecondRunsTenSecondsThenDecaysAndGoesOff()
    {
        StartPlaying();
        // The stock is read and not assumed, so the checks below are relative to it.
        int owned = Manager.GetLeftBoosts();
        Click(BoostButton);
        Assert.Equal(owned - 1, Manager.GetLeftBoosts());
        Assert.Equal(owned - 1, Runtime.Settings.GetInt(StoredSettings.LeftBoosts));
        Assert.All(Manager.leftBoostsTexts, t => Assert.Equal((owned - 1).ToString(), t.Content));
        Assert.True(Manager.GetIsBoostOn());
        Assert.Equal(GameManager.BoostOnTint, Manager.boostImage!.Color);
        Assert.True(Manager.leftBoostSecondsText!.SceneObject.ActiveSelf);
        Assert.Equal("10", Manager.leftBoostSecondsText.Content);

        // The boost went on in the frame of the click, with the multiplier from 1; one second of frames follows.
        Frames(60);
        // The distance to 10 starts at 9 and shrinks by the factor 0.955 a frame: 0.955^60 is
        // about 0.063, which leaves 0.57 and gives 9.43.
        Assert.Equal(10f - 9f * MathF.Pow(0.955f, 60f), Manager.GetCurrentRotationBoostMultiplier(), 2);
        Assert.Equal(9.43f, Manager.GetCurrentRotationBoostMultiplier(), 1);
        Assert.Equal(Manager.rotationBaseAcceleration * Manager.GetCurrentRotationBoostMultiplier(), Manager.GetRotationAcceleration(), 1);
        Assert.Equal("9", Manager.leftBoostSecondsText.Content);

        // About nine seconds are left, 540 frames, so the limit of 700 has slack.
        FramesUntil(() => Manager.GetLeftBoostSeconds() == 0, 700, "the boost seconds to run out");
        Assert.False(Manager.leftBoostSecondsText.SceneObject.ActiveSelf);
        Assert.True(Manager.GetIsBoostOn(), "The boost stays on while the multiplier decays.");
        FramesUntil(() => !Manager.GetIsBoostOn(), 600, "the boost to go off");
        // Compared without tolerance: the decay has to end at exactly 1, or the acceleration below
        // would not equal its base value.
        Assert.Equal(1f, Manager.GetCurrentRotationBoostMultiplier());
        Assert.Equal(Color.White, Manager.boostImage.Color);
        Assert.Equal(Manager.rotationBaseAcceleration, Manager.GetRotationAcceleration());
        Assert.False(Manager.GetGameOver());
    }

    [Fact]
    public void BoostsAddUpAndTheTestBoostSpendsNone()
    {
        StartPlaying();
        int owned = Manager.GetLeftBoosts();
        Manager.StartBoost();
        Manager.StartBoost();
        Manager.TestBoost();
        // Three boosts of ten seconds, read before any frame has passed. The test boost adds its
        // seconds but counts neither as spent nor as used.
        Assert.Equal(30, Manager.GetLeftBoostSeconds());
        Assert.Equal("30", Manager.leftBoostSecondsText!.Content);
        Assert.Equal(owned - 2, Manager.GetLeftBoosts());
        Assert.Equal(2, Manager.GetBoostsUsed());
    }

    [Fact]
    public void WithNoBoostLeftTheButtonDoesNothingUntilOneIsBought()
    {
        StartPlaying();
        while (Manager.GetLeftBoosts() > 0) Click(BoostButton);
        // Read after the stock was emptied, since every click that spends a boost adds seconds;
        // the click below must add none.
        int seconds = Manager.GetLeftBoostSeconds();
        Assert.False(BoostButton.IsInteractable());
        Click(BoostButton);
        Assert.Equal(0, Manager.GetLeftBoosts());
        Assert.Equal(seconds, Manager.GetLeftBoostSeconds());

        Manager.AddSoftCurrency(GameManager.BoostSoftPrice);
        Manager.BuyBoostForSoft();
        Assert.Equal(1, Manager.GetLeftBoosts());
        Assert.Equal(1, Runtime.Settings.GetInt(StoredSettings.LeftBoosts));
        Assert.True(BoostButton.IsInteractable());
        Assert.All(Manager.leftBoostsTexts, t => Assert.Equal("1", t.Content));
    }

    [Fact]
    public void AGameOverTurnsTheBoostOffAtOnceAndAContinueBringsItBackWithTheSecondsLeft()
    {
        // Sixty empty obstacles keep the run free of doors and gates, so that it ends only where
        // the test ends it.
        StartPlaying(Enumerable.Repeat(ObstacleType.Empty, 60).ToArray());
        Manager.StartBoost();
        Frames(90);
        // 90 frames are one and a half seconds, so one second has been counted off and 9 are left.
        int left = Manager.GetLeftBoostSeconds();
        Assert.True(left is > 0 and < 10);

        Manager.SetGameOverTrue("door");
        Assert.False(Manager.GetIsBoostOn());
        Assert.Equal(Color.White, Manager.boostImage!.Color);
        Assert.Equal(Manager.rotationBaseAcceleration, Manager.GetRotationAcceleration());
        // Two seconds of frames, which would show in the count if it still ran after the game
        // over.
        Frames(120);
        Assert.Equal(left, Manager.GetLeftBoostSeconds());

        Manager.ContinueGame();
        // The countdown freezes the game: the seconds stand still and the boost stays off.
        Frames(60);
        Assert.Equal(RunState.Countdown, Manager.GetRunState());
        Assert.Equal(left, Manager.GetLeftBoostSeconds());
        FramesUntil(() => Manager.GetIsBoostOn(), 180, "the boost back on after the countdown");
        Assert.Equal(GameManager.BoostOnTint, Manager.boostImage.Color);
        // By the time the boost is seen on again, one of the remaining seconds has already been
        // taken.
        Assert.Equal(left - 1, Manager.GetLeftBoostSeconds());
        // A single step of the ramp would give 10 - 9 * 0.955, about 1.4, so a value below 1.1
        // means that the old multiplier was dropped and the climb has not yet begun.
        Assert.True(Manager.GetCurrentRotationBoostMultiplier() < 1.1f, "The ramp starts again from 1.");
        FramesUntil(() => Manager.GetLeftBoostSeconds() == 0, 60 * left + 30, "the seconds left to run on");
    }

    [Fact]
    public void DuringABoostGhostsAndDoorsClearThemselvesAndTheChainRunsOn()
    {
        StartPlaying(ObstacleType.Ghost3, ObstacleType.Door, ObstacleType.Ghost2, ObstacleType.Door);
        // Two test boosts give 20 seconds, 1200 frames, which is as long as the wait below may
        // take.
        Manager.TestBoost();
        Manager.TestBoost();
        // Only differences from these counts matter, so earlier doors and ghosts do no harm.
        int materialized = Manager.GetGhostsMaterialized(), opened = Manager.GetDoorsOpened();
        FramesUntil(() => Manager.GetDoorsOpened() - opened >= 2, 1200, "two doors opened by the boost");
        Assert.False(Manager.GetGameOver());
        // Ghosts that clear under a boost are not added to this count, so it must stand still
        // while the chain passes them.
        Assert.Equal(materialized, Manager.GetGhostsMaterialized());
        Assert.DoesNotContain(Domino.GetActiveDominoes(), d => d.GetPushed() && d.GetIsGhost());
    }

    [Fact]
    public void TheBuiltInPlayerStartsABoostThroughTheButtonWhenALargeGateComesIntoView()
    {
        StartPlaying(ObstacleType.LargeGate);
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>().play = true;
        int owned = Manager.GetLeftBoosts();
        FramesUntil(() => Manager.GetBoostsUsed() > 0, 1800, "a boost started before the large gate");
        // Looked up as soon as the boost is used: the gate must be in view and not yet pushed, so
        // the boost came before the chain got there.
        Assert.Contains(Domino.GetActiveDominoes(), d => d.GetHasLargeGate() && !d.GetPushed() && d.GetIsVisible());
        Assert.Equal(owned - 1, Manager.GetLeftBoosts());
        Assert.True(Manager.GetIsBoostOn());
        // The extra frames show that the player does not spend a second boost on the same gate.
        Frames(30);
        Assert.Equal(1, Manager.GetBoostsUsed());
    }
}
