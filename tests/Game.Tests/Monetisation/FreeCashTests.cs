/*
 * Checks the four free cash offers, where completed videos raise a counter and reaching the target
 * pays coins, shows a popup and sets the counter back to zero. Build wires one offer by its
 * number, SetCounter and Counter reach that offer's value in DataCentre, and a stepped frame lets
 * the component notice the count. Writing the counter stands for videos completed; the last test
 * goes the whole way, from the panel's button through an advert to the payment.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Device;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Tests.Frontend;

namespace RampRush.Game.Tests.Monetisation;

public class FreeCashTests : FrontendTestBase
{
    /// <summary>
    /// The numbers in the counter names are not the sums paid: offer 1 counts in AdsIncrement2000
    /// and pays 5000, offer 4 counts in AdsIncrement50000 and pays 20000.
    /// </summary>
    private static void SetCounter(int offer, int value)
    {
        switch (offer)
        {
            case 1: DataCentre.AdsIncrement2000 = value; break;
            case 2: DataCentre.AdsIncrement5000 = value; break;
            case 3: DataCentre.AdsIncrement15000 = value; break;
            default: DataCentre.AdsIncrement50000 = value; break;
        }
    }

    /// <summary>
    /// Must keep the same mapping as SetCounter, or a test would write one counter and check
    /// another.
    /// </summary>
    private static int Counter(int offer) => offer switch
    {
        1 => DataCentre.AdsIncrement2000, 2 => DataCentre.AdsIncrement5000, 3 => DataCentre.AdsIncrement15000, _ => DataCentre.AdsIncrement50000,
    };

    /// <summary>
    /// The popup starts inactive, so finding it active later proves a payment.
    /// </summary>
    private static (FreeCashOffer offer, SceneObject popup, UiLabel adsText, UiLabel popupText) Build(int offer)
    {
        var panel = new SceneObject("FreeCash" + offer);
        var popup = new SceneObject("FreeCashPopup", panel, active: false);
        var popupText = new SceneObject("FreeCashText", popup).Add<UiLabel>();
        var adsText = new SceneObject("AdsText", panel).Add<UiLabel>();
        // Takes the base type, yet fits the Add call of all four subclasses, because a method
        // accepting the base can serve as an action on a derived class.
        void Fields(FreeCashOffer o) { o.FreeCashPopup = popup; o.FreeCashText = popupText; o.AdsText = adsText; }
        FreeCashOffer component = offer switch
        {
            1 => panel.Add<FreeCash1>(Fields), 2 => panel.Add<FreeCash2>(Fields), 3 => panel.Add<FreeCash3>(Fields), _ => panel.Add<FreeCash4>(Fields),
        };
        return (component, popup, adsText, popupText);
    }

    /// <summary>
    /// Each row gives offer, videos needed and coins paid, which comes to 1000 coins a video: 5
    /// videos pay 5000, 20 pay 20000.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5000)]
    [InlineData(2, 10, 10000)]
    [InlineData(3, 15, 15000)]
    [InlineData(4, 20, 20000)]
    public void Offer_CountReachesTarget_PaysOnceAndCountsFromZero(int offer, int target, int coins)
    {
        // A starting balance other than zero shows that the payment is added and does not replace
        // the total.
        DataCentre.Coins = 100;
        SetCounter(offer, target - 1);
        var (_, popup, adsText, popupText) = Build(offer);
        // Several frames at one below the target show that waiting alone pays nothing.
        Stage.Step(3);
        Assert.Equal(100, DataCentre.Coins);
        Assert.False(popup.ActiveSelf);
        Assert.Equal((target - 1).ToString(), adsText.Text);

        SetCounter(offer, target); // one more video completed
        Stage.Step(1);
        Assert.Equal(100 + coins, DataCentre.Coins);
        Assert.Equal(0, Counter(offer));
        Assert.True(popup.ActiveSelf);
        Assert.Equal(coins.ToString(), popupText.Text);
        Assert.Equal("0", adsText.Text);
    }

    [Fact]
    public void Offer_ReachedAgainWithinASecond_WaitsForTheLatch()
    {
        var (offer, _, _, _) = Build(1);
        DataCentre.AdsIncrement2000 = 5;
        Stage.Step(1);
        Assert.Equal(5000, DataCentre.Coins);

        DataCentre.AdsIncrement2000 = 5;
        Stage.Step(30); // half a second: still latched
        Assert.Equal(5000, DataCentre.Coins);
        Assert.Equal(1, offer.ad);
        // With the 30 frames before, 70 have passed, about 1.17 seconds, so the latch has opened.
        // The counter was still at 5, and the held payment now goes through without a further
        // video.
        Stage.Step(40);
        Assert.Equal(10000, DataCentre.Coins);
        Assert.Contains(RampRush.Engine.Device.PlatformLog.Lines, l => l.EndsWith("jnjnjnjnnj"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void WatchAd_PlacesTheOffersRequestAndClicks(int offer, int code)
    {
        // Created before the request, since the offer writes its code and flag into this
        // component.
        var rewards = new SceneObject("RewardManager").Add<RewardManager>();
        var (component, _, _, _) = Build(offer);
        // The four classes name this method differently, so it is found by its prefix. Single
        // fails if a class has no such public method or more than one.
        var op = component.GetType().GetMethods().Single(m => m.Name.StartsWith("WatchAdFor"));
        op.Invoke(component, null);

        Assert.Equal(code, rewards.RewardType);
        var flags = new[] { rewards.is3000, rewards.is5000, rewards.is10000, rewards.is20000 };
        // Just the offer's own flag may be set: offer 2 must give 0, 1, 0, 0.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => i == offer ? 1 : 0), flags);
        Assert.Equal(new[] { "Click" }, Sounds.Played);
    }

    [Fact]
    public void FreeCashScript_ShowsTotalsAndClosesThePopup()
    {
        var panel = new SceneObject("FreeCashScript");
        var popup = new SceneObject("FreeCashPopup", panel);
        var coins = new SceneObject("TotalCoinsText", panel).Add<UiLabel>();
        var score = new SceneObject("TotalScoreText", panel).Add<UiLabel>();
        var script = panel.Add<FreeCashScript>(s => { s.FreeCashPopup = popup; s.TotalCoinsText = coins; s.TotalScoreText = score; });
        // Set after the component was added, so the labels can show these values only if the step
        // refreshes them.
        DataCentre.Coins = 1234; DataCentre.Score = 56;
        Stage.Step(1);
        Assert.Equal(("1234", "56"), (coins.Text, score.Text));
        script.CloseFreeCashPopup();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void FifthVideoWatchedInThePanel_PaysOffer1()
    {
        BuildAds();
        // One video short of offer 1's target of five, so the single advert watched below triggers
        // the payment.
        DataCentre.AdsIncrement2000 = 4;
        var canvas = Ui.Canvas("MenuCanvas");
        FreeCashPanel.Build(canvas, active: true);
        Stage.Step(1);
        Assert.Equal("4", UiSystem.FindLabel("Offer1/AdsText")!.Text);

        Assert.True(UiSystem.FindButton("WatchAdFor2000")!.Click());
        WatchVideoToEnd();
        Assert.Equal(5000, DataCentre.Coins);
        Assert.Equal(0, DataCentre.AdsIncrement2000);
        Assert.Equal("5000", UiSystem.FindLabel("FreeCashPopup/FreeCashText")!.Text);
        Assert.True(UiSystem.FindButton("CloseFreeCashPopup")!.Click());
        // A label under a hidden popup is not found, which is how the closing is checked.
        Assert.Null(UiSystem.FindLabel("FreeCashPopup/FreeCashText"));
    }
}
