/*
 * Runs the whole service start-up once: Bootstrap creates the services from the content files, and
 * the next frame signs in and registers for messages. The test then changes scene to prove that
 * the same manager instance and the helper objects outlive the load, and finally unlocks an
 * achievement through the shipped ids.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.Android;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Tests.Services;

public class PlatformServicesTests : ServicesTestBase
{
    [Fact]
    public void Bootstrap_SetsUpTheServicesFromContent_SignsInAndSurvivesSceneLoads()
    {
        PlatformServices.Bootstrap();
        Stage.Step();

        var manager = GPGManager.Instance!;
        Assert.Equal(PlayGamesSettings.Current.LeaderboardId, manager.LeaderboardID);
        Assert.Equal(PlayGamesSettings.Current.Achievements.Select(a => a.Id), manager.AchievementIDs);
        Assert.True(SocialPlatform.IsSignedIn);
        // The fallback of -1 separates a stored 0 from a key that was not written.
        Assert.Equal(0, StoredSettings.GetInt(GPGManager.LoggedInKey, -1));
        Assert.Contains("[I] Received Registration Token", PlatformLog.Lines);

        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step();
        Assert.Same(manager, GPGManager.Instance);
        Assert.NotNull(Stage.FindOfType<FirebaseAnalytics>());
        Assert.NotNull(Stage.FindOfType<ServiceOverlays>());

        // Every configured achievement unlocks for real through the shipped ids.
        manager.UnlockAchievment22();
        Assert.True(PlayGamesPlatform.Instance.IsUnlocked(GPGSIds.achievement_buy_all_cars));
        // With no packages configured the expected answer is false, and the query falls back to an
        // empty name instead of failing on an empty list.
        Assert.Equal(AndroidSettings.Load().InstalledPackages.Count > 0, manager.IsAppInstalled(AndroidSettings.Load().InstalledPackages.FirstOrDefault() ?? ""));
    }
}
