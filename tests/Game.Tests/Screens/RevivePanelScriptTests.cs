/*
 * Checks the revive offer that stops a run, in a race scene built in memory. Each test opens the
 * offer through the helper, which sets the time left and waits for the panel. It then takes one
 * way out: a reward, giving up, the back key or a video. The game scale (0 while the offer is up)
 * and the top of the menu stack show whether play resumed.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Screens;

namespace RampRush.Game.Tests.Screens;

public class RevivePanelScriptTests : InRaceScreensFixture
{
    /// <summary>
    /// The time left is set before OnLevelRevive because it decides which of the two buttons the
    /// offer shows. The panel does not open at once, so the stage is stepped for up to 5 seconds
    /// until it is active.
    /// </summary>
    private RevivePanelScript Offer(float timeLeft)
    {
        Build();
        Master.currentGameTime = timeLeft;
        Screens.Revive.gamemaster = Master;
        Hud.OnLevelRevive();
        Assert.True(Stage.StepUntil(() => Screens.Revive.IsActive, 5));
        return Screens.Revive;
    }

    /// <summary>
    /// Zero already counts as used up, and so does an overrun such as -3; a hundredth of a second
    /// left still gives the other button.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(0.01f, false)]
    public void Offer_ShowsTheTimeUpButtonOnlyWhenTheTimeIsUsedUp(float timeLeft, bool timeUp)
    {
        var offer = Offer(timeLeft);
        Assert.Equal(0f, Scale);
        Assert.Equal(timeUp, offer.timeUp_btn!.ActiveSelf);
        Assert.Equal(!timeUp, offer.busdown_btn!.ActiveSelf);
        Assert.Same(offer, RevivePanelScript.instance);
        // The HUD stays beneath the offer.
        Assert.True(Hud.IsActive);
        // Enter takes the offer that is shown.
        Stage.Step();
        Assert.Equal(timeUp ? "watchvideo_TimeUp" : "watchvideo_busDown", UiSystem.Focused?.Owner.Name);
    }

    [Fact]
    public void TimeUpRevive_GivesHalfTheRunsTimeAndGoesBackToTheRace()
    {
        var offer = Offer(0);
        offer.AfterReward_Timeup();
        Assert.Equal(60f, Master.currentGameTime);
        Assert.Equal(1f, Scale);
        Assert.True(Stage.StepUntil(() => !offer.Owner.ActiveSelf, 2));
        Assert.Same(Hud, Menus.TopStack);
    }

    [Fact]
    public void GiveUp_RequestsTheFailScreenAfterAThirdOfASecondAtNormalSpeed()
    {
        var offer = Offer(30);
        Press("CancelBtn");
        Assert.Equal(1f, Scale);
        Assert.False(offer.revivePanel!.ActiveSelf);
        Assert.True(PlatformLog.Contains("level fail"));
        // At 60 steps a second, 17 steps make 0.283 s and 19 make 0.317 s, so the request must
        // fall between them.
        Stage.Step(17); // 0.28 s
        Assert.NotSame(Screens.Failed, Menus.TopStack);
        Stage.Step(2);
        Assert.Same(Screens.Failed, Menus.TopStack);
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 2));
    }

    [Fact]
    public void BackKey_ReturnsToTheRaceWithoutARewardAndTheGameStillFrozen()
    {
        var offer = Offer(30);
        DeviceInput.InjectPress(Key.Escape);
        Assert.True(Stage.StepUntil(() => !offer.Owner.ActiveSelf, 2));
        Assert.Same(Hud, Menus.TopStack);
        // Unlike the reward, the back key leaves the scale at 0 and the 30 seconds as they were.
        Assert.Equal(0f, Scale);
        Assert.Equal(30f, Master.currentGameTime);
    }

    [Fact]
    public void VideoButtons_PlaceTheirRewardAndAskForAVideo()
    {
        var offer = Offer(0);
        var ads = Ads();
        var rewards = RampRush.Game.Monetisation.RewardManager.Instance;
        Press("watchvideo_TimeUp");
        // The reward type is set by the press, before the video has been watched.
        Assert.Equal(6, rewards.RewardType);
        WatchAdvert();
        // The dispatcher finishes the revive: extra time, back to the race.
        Assert.True(Stage.StepUntil(() => !offer.Owner.ActiveSelf, 2));
        Assert.Equal(60f, Master.currentGameTime);
        Assert.Equal(1f, Scale);
        GC.KeepAlive(ads);
    }
}
