/*
 * Checks how AdConfig turns the advert settings text into a config, reading the result side by
 * side with the error lines left in PlatformLog. The cases run from the shipped file through
 * unusable text and a file mixing good and bad entries to a file that does not exist. Tests that
 * provoke error lines announce them with ExpectError before the read. The last test goes further
 * and builds the adverts from the fallback config, then plays one rewarded request through.
 */
using RampRush.Engine.Device;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

public class AdConfigTests : AdsTestBase
{
    [Fact]
    public void ShippedSettings_ReadWithoutAnyErrorLine()
    {
        var config = AdConfig.Load(AdConfig.FindFile()!);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]", StringComparison.Ordinal));
        Assert.Equal("rr-admob-android-rewarded-high", config.settings.rewardedAndroid.highECPMFloorID);
        Assert.Equal(new[] { ADNetWork.ADMOB, ADNetWork.VIDEOADS, ADNetWork.CHARTBOOST }, config.rewardedAdSequences[0].adNetworks);
        Assert.True(AdConfig.IsValidDate(config.Year, config.Month, config.Day));
    }

    /// <summary>
    /// The second case is well-formed JSON, but its root is an array and not an object; it must be
    /// reported in the same words as broken text.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "not valid JSON")]
    public void DamagedFile_OneErrorLineAndDefaults(string text, string expected)
    {
        ExpectError("ad-settings.json: ");
        var config = AdConfig.Parse(text, "ad-settings.json");
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[E] ad-settings.json", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(AdPlatform.Android, config.platform);
        Assert.Equal(new[] { ADNetWork.ADMOB, ADNetWork.VIDEOADS, ADNetWork.CHARTBOOST }, config.interstitialAdSequences[0].adNetworks);
    }

    [Fact]
    public void BadEntries_EachNamedInOneErrorLine_RestStillRead()
    {
        ExpectError("ad-settings.json: ");
        var config = AdConfig.Parse("""
            {
              "isTestAds": "yes",
              "colour": 3,
              "releaseDate": { "Day": 31, "Month": 2, "Year": 2027 },
              "settings": { "bannerRectPosition": "Middle", "bannerSimplePosition": "TopRight", "rewardedAndroid": { "highECPMFloorID": "r-high", "lowFloor": "x" } },
              "rewardedAdSequences": [["CHARTBOOST", "NOPE", 0]],
              "networks": { "ADMOB": { "rewarded": { "fillRate": 0.25, "latencySeconds": -3 } }, "OTHER": {} }
            }
            """, "ad-settings.json");
        // A nested entry is named by its full path and a list entry by its indexes: "NOPE" is the
        // second item of the first sequence, hence [0][1].
        string[] named = { "\"isTestAds\"", "\"colour\"", "\"releaseDate\"", "\"settings.bannerRectPosition\"", "\"settings.rewardedAndroid.lowFloor\"", "\"rewardedAdSequences[0][1]\"", "\"networks.OTHER\"" };
        foreach (var n in named) Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[E] ad-settings.json", StringComparison.Ordinal) && l.Contains(n, StringComparison.Ordinal));

        Assert.False(config.isTestAds);
        // The date stands or falls as a whole: 31 February 2027 does not exist, so the valid year
        // is dropped too and 1 January 2026 is used.
        Assert.Equal((1, 1, 2026), (config.Day, config.Month, config.Year));
        Assert.Equal(BannersPosition.BottomLeft, config.settings.bannerRectPosition);
        Assert.Equal(BannersPosition.TopRight, config.settings.bannerSimplePosition);
        Assert.Equal("r-high", config.settings.rewardedAndroid.highECPMFloorID);
        Assert.Equal(new[] { ADNetWork.CHARTBOOST, ADNetWork.VIDEOADS }, config.rewardedAdSequences[0].adNetworks);
        Assert.Equal(0.25f, config.admob.For(AdFormat.Rewarded).FillRate);
        // A latency of -3 comes out as 0, while the fill rate beside it is kept.
        Assert.Equal(0f, config.admob.For(AdFormat.Rewarded).LatencySeconds);
    }

    [Fact]
    public void MissingFile_ErrorLineAndTheGameStillBuildsItsAdvertising()
    {
        ExpectError("nowhere.json: is missing");
        var config = AdConfig.Load(Path.Combine(DataDir, "nowhere.json"));
        Assert.True(Logged("[E] "));
        BuildAds(config);
        Manager.ExecuteSequence_Rewarded(0);
        // Nine seconds outlast the 8 s wait for a rewarded video and leave time to walk the order.
        StepSeconds(9);
        // Without unit ids only the network that needs none, CHARTBOOST, has a video.
        Assert.Equal("CHARTBOOST", AdOverlay.Current?.Title);
    }
}
