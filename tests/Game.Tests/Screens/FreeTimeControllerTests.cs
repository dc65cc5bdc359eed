/*
 * Checks the offer to watch a video for more time, raised from the race HUD over a frozen game.
 * Offer builds the race and opens the screen; each test then skips, reports a finished video or
 * presses the back key, and reads the time scale and the menu stack.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;

namespace RampRush.Game.Tests.Screens;

public class FreeTimeControllerTests : InRaceScreensFixture
{
    private FreeTimeController Offer()
    {
        Build(record: () => RampRush.Game.State.DataCentre.Coins = 77);
        Hud.OnFreeTimeWatchVideo();
        Assert.True(Stage.StepUntil(() => Screens.FreeTime.IsActive, 5));
        return Screens.FreeTime;
    }

    [Fact]
    public void Skip_EndsTheRunOnTheFailScreenStillFrozen()
    {
        var offer = Offer();
        Assert.Equal(0f, Scale);
        Stage.Step();
        Assert.Equal("77", offer.totalcoinsText!.Text);
        Master.Owner.SetActive(true);
        Menus.SwitchMenuDelay = 0.2f;
        Press("SkipButton");
        Assert.False(offer.Owner.ActiveSelf);
        Assert.Equal(0f, Master.currentGameTime);
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 5));
        Assert.Same(Screens.Failed, Menus.TopStack);
        Assert.Equal(0f, Scale);
    }

    [Fact]
    public void CompletedVideo_TwiceWithinThreeSeconds_IsHandledOnce()
    {
        var offer = Offer();
        offer.onRewardedVideoCompleted();
        Assert.Equal(1f, Scale);
        Assert.True(Stage.StepUntil(() => !offer.Owner.ActiveSelf, 2));
        Assert.Same(Hud, Menus.TopStack);

        // A handled report would set the scale back to 1, so 0.3 staying put shows that the second
        // one was ignored, although both are logged.
        Scale = 0.3f;
        Seconds(1);
        offer.onRewardedVideoCompleted();
        Assert.Equal(0.3f, Scale);
        Assert.Equal(2, PlatformLog.Lines.Count(l => l == "[I] Sample: Event received : Rewarded Video Complete"));
        Assert.Equal(2, PlatformLog.Lines.Count(l => l == "[I] adfasdfasdf"));

        // Three game seconds after the first, the next report is handled again.
        Scale = 1;
        // One second at scale 0.3 gave 0.3 game seconds; 2.5 more makes about 2.8, still under
        // three. The next 0.3 passes it and ab returns to 0.
        Seconds(2.5f);
        Assert.Equal(1, offer.ab);
        Seconds(0.3f);
        Assert.Equal(0, offer.ab);
    }

    [Fact]
    public void BackKey_DoesNothingOnTheOffer()
    {
        var offer = Offer();
        DeviceInput.InjectPress(Key.Escape);
        Seconds(1);
        Assert.True(offer.IsActive);
    }
}
