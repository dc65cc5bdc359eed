using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Screens;

/// <summary>The respawn offer when no network has a video (every fill rate 0).</summary>
public class RespawnWithoutVideoTests : HudFixture
{
    [Fact]
    public void WatchVideo_NoVideoAnywhere_OfferComesBackWithTheClockRunning_ThenFails()
    {
        var config = AdConfig.Load(AdConfig.FindFile()!);
        foreach (var n in new[] { config.admob, config.videoAds, config.chartboost })
            foreach (var f in Enum.GetValues<AdFormat>()) n.For(f).FillRate = 0;
        AdsBootstrap.Create(config);
        Stage.Step(3);
        Build();
        Hud.ReSpawnEnabler();
        Seconds(1);
        Hud.ReSpawnAdds();
        Assert.Equal(0f, GameTime.Scale);

        Seconds(9);   // the video wait gives up
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(Hud.RespawnPanel!.ActiveSelf);
        Seconds(4.2f);
        Assert.False(Hud.RespawnEnabler);   // the offer ran out as it does when ignored
    }
}
