/*
 * Checks that the icons of a MarketingIconScript stay inactive until the release date held by an
 * AdManager is reached on the device clock. MakeScreen builds a panel with the icons, and one
 * Stage.Step gives the scripts their frame before the active flags are read. Without an AdManager
 * there is no date to reach, so the icons must end up hidden.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;

namespace RampRush.Game.Tests.Services;

public class MarketingIconTests : ServicesTestBase
{
    private static SceneObject[] MakeScreen()
    {
        var screen = new SceneObject("LoadingPanel");
        // Fernhollow starts inactive and the others active, so neither expected result already
        // holds before the script runs.
        var icons = new[] { new SceneObject("Quillbrook", screen), new SceneObject("Fernhollow", screen, active: false), new SceneObject("Icon3", screen) };
        screen.Add<MarketingIconScript>(m => m.marketingICONS = icons);
        return icons;
    }

    /// <summary>
    /// The start is inclusive: 23:59 on the 23rd hides, 00:00 on the 24th shows. 1 March 2027 has a
    /// smaller month and day than the release date, so comparing the parts separately would fail
    /// there.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 23, 23, 59, false)]
    [InlineData(2026, 12, 24, 0, 0, true)]
    [InlineData(2027, 3, 1, 12, 0, true)]
    public void Icons_HiddenBeforeTheReleaseDate_AllShownFromIt(int y, int mo, int d, int h, int mi, bool shown)
    {
        // The advertising here only carries the release date: without its networks it says so once.
        ExpectError("is missing; no ad network is started");
        new SceneObject("AdManager").Add<AdManager>(a => { a.Year = 2026; a.Month = 12; a.Day = 24; });
        DeviceClock.Fixed = new DateTime(y, mo, d, h, mi, 0);
        var icons = MakeScreen();

        Stage.Step();

        Assert.All(icons, i => Assert.Equal(shown, i.ActiveSelf));
    }

    [Fact]
    public void Icons_NoAdManager_StayHidden()
    {
        var icons = MakeScreen();
        Stage.Step();
        Assert.All(icons, i => Assert.False(i.ActiveSelf));
    }
}
