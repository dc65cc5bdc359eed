/*
 * Checks the settings behind the store links and play-games ids, and the openlink clicks that use
 * them. Settings load when Current is read, so a test points ContentFiles.Root at its own folder
 * first and restores it in a finally block, because the root is shared static state. A broken file
 * must produce a single error that names the file and the problem, and leave empty settings
 * behind.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;

namespace RampRush.Game.Tests.Services;

public class StoreLinksTests : ServicesTestBase
{
    [Fact]
    public void ShippedSettingsFiles_LoadWithoutErrors()
    {
        // The settings are read inside the measured action because loading is what would log an
        // error.
        var lines = LinesDuring(() =>
        {
            Assert.Equal(GPGManager.AchievementCount, PlayGamesSettings.Current.Achievements.Count);
            Assert.NotEmpty(PlayGamesSettings.Current.LeaderboardId);
            Assert.NotEmpty(GPGSIds.leaderboard_best_score);
            Assert.NotEmpty(StoreLinks.Current.CrossPromotion1);
            AndroidSettings.ConfigureBridge();
        });
        Assert.Empty(lines);
    }

    [Fact]
    public void OpenlinkClicks_OpenThreeDifferentConfiguredPages()
    {
        var links = new openlink();
        new SceneObject("CrossPromotion").Add(links);
        links.Click1(); links.Click2(); links.Click3();

        var expected = new[] { StoreLinks.Current.CrossPromotion1, StoreLinks.Current.CrossPromotion2, StoreLinks.Current.CrossPromotion3 };
        // Expected addresses go through Uri because the opened ones are recorded in normalised
        // form; a bare host, for example, gains a trailing slash. The comparison also fixes the
        // click order.
        Assert.Equal(expected.Select(u => new Uri(u).AbsoluteUri), DeviceServices.OpenedUrls);
        Assert.Equal(3, DeviceServices.OpenedUrls.Distinct().Count());
    }

    [Fact]
    public void OpenlinkClick_LinkLeftEmpty_OpensNothing()
    {
        // Only the second link is replaced, and the click must log the setting's name instead of
        // opening a page.
        StoreLinks.Current = new StoreLinks { CrossPromotion2 = "" };
        new SceneObject("CrossPromotion").Add<openlink>().Click2();
        Assert.Empty(DeviceServices.OpenedUrls);
        Assert.Contains("[I] No store page is set for crossPromotion2", PlatformLog.Lines);
    }

    /// <summary>
    /// Three ways to fail: a valid key with a scheme other than http or https, an unknown key, and
    /// JSON that ends too early.
    /// </summary>
    [Theory]
    [InlineData("{ \"crossPromotion1\": \"market://details?id=x\" }", "\"crossPromotion1\" is not an http or https address")]
    [InlineData("{ \"crossPromotion9\": \"https://example.org\" }", "crossPromotion9")]
    [InlineData("{ \"rateUs\": ", "content/services/store-links.json")]
    public void StoreLinks_BadFile_IsOneClearErrorAndOpensNothing(string json, string mentioned)
    {
        ExpectError(mentioned);
        var dir = Path.Combine(DataDir, "content", "services");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "store-links.json"), json);
        StoreLinks links;
        var shipped = ContentFiles.Root;
        try
        {
            ContentFiles.Root = Path.Combine(DataDir, "content");
            links = StoreLinks.Current;
        }
        finally { ContentFiles.Root = shipped; }

        var errors = PlatformLog.Lines.Where(l => l.StartsWith("[E]")).ToList();
        Assert.Single(errors);
        Assert.Contains(mentioned, errors[0]);
        Assert.Contains("store-links.json", errors[0]);
        // In the first case the file did supply crossPromotion1, but the rejected value must not
        // reach the links.
        Assert.Equal("", links.CrossPromotion1);
    }

    /// <summary>
    /// The first file has a valid board but 1 achievement instead of 23; the second lacks the
    /// board. The empty list in the second must not add another error about its count.
    /// </summary>
    [Theory]
    [InlineData("{ \"leaderboardId\": \"b\", \"achievements\": [ { \"id\": \"a\", \"title\": \"A\" } ] }", "has 1 entries, the game has 23")]
    [InlineData("{ \"achievements\": [] }", "\"leaderboardId\" is missing")]
    public void PlayGamesSettings_BadFile_IsOneClearError_AndNoIdsAreUsed(string json, string mentioned)
    {
        ExpectError(mentioned);
        var dir = Path.Combine(DataDir, "content", "services");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "playgames.json"), json);
        var shipped = ContentFiles.Root;
        ContentFiles.Root = Path.Combine(DataDir, "content");
        // The single achievement in the first file is dropped as well, so a partly valid file is
        // not partly used.
        try { Assert.Empty(PlayGamesSettings.Current.Achievements); }
        finally { ContentFiles.Root = shipped; }

        var error = Assert.Single(PlatformLog.Lines, l => l.StartsWith("[E]"));
        Assert.Contains("content/services/playgames.json", error);
        Assert.Contains(mentioned, error);
    }
}
