/*
 * Follows a boost across the objects that share its state. The manager starts it and reports
 * whether it is on, its multiplier and the rotation acceleration; the booster holds the stock, the
 * seconds, the use count and the widgets. The run tally counts opened doors and the builder's
 * ghost feature counts materialized ghosts. Tests start a run, act through the button or the
 * manager, and step frames at 60 to the second. The seconds and the on state end at different
 * times, since the multiplier first has to decay to 1.
 */
using Topple.Boosts;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Ghosts;
using Topple.Run;
using Topple.Settings;
using Topple.Shop;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

public class BoostTests : GameTest
{
    private Button BoostButton => Manager.GetBooster().boostButton!;

    [Fact]
    public void ABoostRampsTheMultiplierToAbout943InOneSecondRunsTenSecondsThenDecaysAndGoesOff()
    {
        StartPlaying();
        int owned = Manager.GetBooster().GetLeftBoosts();
        Click(BoostButton);
        Assert.Equal(owned - 1, Manager.GetBooster().GetLeftBoosts());
        // The spent boost must reach the stored settings at once, as well as the booster's count
        // and each of its texts.
        Assert.Equal(owned - 1, Runtime.Settings.GetInt(StoredSettings.LeftBoosts));
        Assert.All(Manager.GetBooster().leftBoostsTexts, t => Assert.Equal((owned - 1).ToString(), t.Content));
        Assert.True(Manager.GetIsBoostOn());
        Assert.Equal(Booster.BoostOnTint, Manager.GetBooster().boostImage!.Color);
        Assert.True(Manager.GetBooster().leftBoostSecondsText!.SceneObject.ActiveSelf);
        Assert.Equal("10", Manager.GetBooster().leftBoostSecondsText!.Content);

        // The boost went on in the frame of the click, with the multiplier from 1; one second of frames follows.
        Frames(60);
        // Each frame keeps 0.955 of the distance to 10. From 9 that leaves 9 * 0.063, about 0.57,
        // after 60 frames, hence the 9.43 on the next line.
        Assert.Equal(10f - 9f * MathF.Pow(0.955f, 60f), Manager.GetCurrentRotationBoostMultiplier(), 2);
        Assert.Equal(9.43f, Manager.GetCurrentRotationBoostMultiplier(), 1);
        Assert.Equal(Manager.rotationBaseAcceleration * Manager.GetCurrentRotationBoostMultiplier(), Manager.GetRotationAcceleration(), 1);
        Assert.Equal("9", Manager.GetBooster().leftBoostSecondsText!.Content);

        FramesUntil(() => Manager.GetBooster().GetLeftBoostSeconds() == 0, 700, "the boost seconds to run out");
        // The seconds text hides as soon as the count is 0, while the boost itself is still on.
        Assert.False(Manager.GetBooster().leftBoostSecondsText!.SceneObject.ActiveSelf);
        Assert.True(Manager.GetIsBoostOn(), "The boost stays on while the multiplier decays.");
        // This second wait covers the decay, which begins only when the seconds are gone.
        FramesUntil(() => !Manager.GetIsBoostOn(), 600, "the boost to go off");
        // An exact comparison: the multiplier must land on 1 and not merely come near it.
        Assert.Equal(1f, Manager.GetCurrentRotationBoostMultiplier());
        Assert.Equal(Color.White, Manager.GetBooster().boostImage!.Color);
        Assert.Equal(Manager.rotationBaseAcceleration, Manager.GetRotationAcceleration());
        Assert.False(Manager.GetGameOver());
    }

    [Fact]
    public void BoostsAddUpAndTheTestBoostSpendsNone()
    {
        StartPlaying();
        int owned = Manager.GetBooster().GetLeftBoosts();
        Manager.StartBoost();
        Manager.StartBoost();
        Manager.TestBoost();
        // 3 * 10 seconds, as no frame has run since the first start. Only the two StartBoost calls
        // lower the stock and raise the use count.
        Assert.Equal(30, Manager.GetBooster().GetLeftBoostSeconds());
        Assert.Equal("30", Manager.GetBooster().leftBoostSecondsText!.Content);
        Assert.Equal(owned - 2, Manager.GetBooster().GetLeftBoosts());
        Assert.Equal(2, Manager.GetBooster().GetBoostsUsed());
    }

    [Fact]
    public void WithNoBoostLeftTheButtonDoesNothingUntilOneIsBought()
    {
        StartPlaying();
        while (Manager.GetBooster().GetLeftBoosts() > 0) Click(BoostButton);
        // Emptying the stock has piled up ten seconds a click, so the value to hold on to is read
        // here and not assumed to be 0.
        int seconds = Manager.GetBooster().GetLeftBoostSeconds();
        Assert.False(BoostButton.IsInteractable());
        Click(BoostButton);
        Assert.Equal(0, Manager.GetBooster().GetLeftBoosts());
        Assert.Equal(seconds, Manager.GetBooster().GetLeftBoostSeconds());

        // Exactly the price of one boost is added, so the purchase cannot fail for lack of
        // currency.
        Manager.AddSoftCurrency(Storefront.BoostSoftPrice);
        Manager.BuyBoostForSoft();
        Assert.Equal(1, Manager.GetBooster().GetLeftBoosts());
        Assert.Equal(1, Runtime.Settings.GetInt(StoredSettings.LeftBoosts));
        Assert.True(BoostButton.IsInteractable());
        Assert.All(Manager.GetBooster().leftBoostsTexts, t => Assert.Equal("1", t.Content));
    }

    [Fact]
    public void AGameOverTurnsTheBoostOffAtOnceAndAContinueBringsItBackWithTheSecondsLeft()
    {
        // With nothing but empty obstacles, the chain cannot end the run before the test does.
        StartPlaying(Enumerable.Repeat(ObstacleType.Empty, 60).ToArray());
        Manager.StartBoost();
        Frames(90);
        // One full second of the ten has gone after 90 frames, so 9 are left; the range check
        // below makes sure that the boost is really under way.
        int left = Manager.GetBooster().GetLeftBoostSeconds();
        Assert.True(left is > 0 and < 10);

        Manager.SetGameOverTrue("door");
        Assert.False(Manager.GetIsBoostOn());
        Assert.Equal(Color.White, Manager.GetBooster().boostImage!.Color);
        // The acceleration falls straight back to its base, without the decay that follows a boost
        // whose seconds ran out.
        Assert.Equal(Manager.rotationBaseAcceleration, Manager.GetRotationAcceleration());
        Frames(120);
        Assert.Equal(left, Manager.GetBooster().GetLeftBoostSeconds());

        Manager.ContinueGame();
        // The countdown freezes the game: the seconds stand still and the boost stays off.
        Frames(60);
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        Assert.Equal(left, Manager.GetBooster().GetLeftBoostSeconds());
        FramesUntil(() => Manager.GetIsBoostOn(), 180, "the boost back on after the countdown");
        Assert.Equal(Booster.BoostOnTint, Manager.GetBooster().boostImage!.Color);
        // The first of the remaining seconds is taken by the time the boost shows as on, so 9
        // before the continue reads 8 here.
        Assert.Equal(left - 1, Manager.GetBooster().GetLeftBoostSeconds());
        // One ramp step from 1 already gives about 1.4, so this holds only before the first step
        // of the new climb.
        Assert.True(Manager.GetCurrentRotationBoostMultiplier() < 1.1f, "The ramp starts again from 1.");
        // One second is 60 frames; the 30 more are slack. With 9 left the limit is 570 frames.
        FramesUntil(() => Manager.GetBooster().GetLeftBoostSeconds() == 0, 60 * left + 30, "the seconds left to run on");
    }

    [Fact]
    public void DuringABoostGhostsAndDoorsClearThemselvesAndTheChainRunsOn()
    {
        StartPlaying(ObstacleType.Ghost3, ObstacleType.Door, ObstacleType.Ghost2, ObstacleType.Door);
        // The test boosts leave the stock alone and give 20 seconds, enough for the 1200 frames of
        // the wait.
        Manager.TestBoost();
        Manager.TestBoost();
        // Doors come from the run tally and ghosts from the builder's ghost feature; both are
        // starting values to compare with.
        int materialized = Builder.GetFeature<GhostFeature>()!.GetGhostsMaterialized(), opened = Manager.GetRunTally().GetDoorsOpened();
        FramesUntil(() => Manager.GetRunTally().GetDoorsOpened() - opened >= 2, 1200, "two doors opened by the boost");
        Assert.False(Manager.GetGameOver());
        Assert.Equal(materialized, Builder.GetFeature<GhostFeature>()!.GetGhostsMaterialized());
        // A pushed domino that is still a ghost would mean that the chain went through it without
        // its being cleared.
        Assert.DoesNotContain(Domino.GetActiveDominoes(), d => d.GetPushed() && d.GetIsGhost());
    }

    [Fact]
    public void TheBuiltInPlayerStartsABoostThroughTheButtonWhenALargeGateComesIntoView()
    {
        StartPlaying(ObstacleType.LargeGate);
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>().play = true;
        int owned = Manager.GetBooster().GetLeftBoosts();
        FramesUntil(() => Manager.GetBooster().GetBoostsUsed() > 0, 1800, "a boost started before the large gate");
        // Ties the start to the sight of the gate: when the use is first counted, a visible gate
        // must still lie ahead of the chain.
        Assert.Contains(Domino.GetActiveDominoes(), d => d.GetHasLargeGate() && !d.GetPushed() && d.GetIsVisible());
        Assert.Equal(owned - 1, Manager.GetBooster().GetLeftBoosts());
        Assert.True(Manager.GetIsBoostOn());
        // Half a second more, in which one gate must not set off another boost.
        Frames(30);
        Assert.Equal(1, Manager.GetBooster().GetBoostsUsed());
    }
}
