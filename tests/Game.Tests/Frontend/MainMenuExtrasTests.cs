/*
 * Starts the real game at the splash scene, lets it reach the main menu and checks the smaller
 * pieces around it. Stored data and the device clock are set before the menu is entered, so the
 * pieces open with those values. Pieces that outlive a scene are looked up with inactive ones
 * included and compared by reference, which tells a kept object from a rebuilt one.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The main menu's side pieces in the real game: cross-promotion, the daily widget, the kept loading tag and turntable, rating, effect volumes.</summary>
public class MainMenuExtrasTests : WholeGameTestBase
{
    /// <summary>
    /// Waits for the scene first and then for its controller, because the scene's name can be
    /// active before the menu can be found. Two more frames let the menu update.
    /// </summary>
    private static void ToMainMenu()
    {
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 3));
        Stage.Step(2);
    }

    /// <summary>
    /// Loads the scene directly, without the menu's loading overlay, and runs three frames so its
    /// objects have started.
    /// </summary>
    private static void Visit(string scene)
    {
        Stage.LoadSceneNow(Stage.FindScene(scene)!);
        Stage.Step(3);
    }

    private static UiButton Button(string path) => UiSystem.FindButton(path) ?? throw new Xunit.Sdk.XunitException($"no active button {path}");

    /// <summary>
    /// The two rows are neighbouring days, so together they pin the change to the release day
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(2026, 11, 30, false)]
    [InlineData(2026, 12, 1, true)]
    public void CrossPromotion_ShowsFromTheReleaseDateOn_InTheMenuAndOnTheLoadingPanels(int year, int month, int day, bool shown)
    {
        DeviceClock.Fixed = new DateTime(year, month, day, 12, 0, 0);
        ToMainMenu();
        foreach (var name in new[] { "Click1", "Click2", "Click3" })
            Assert.Equal(shown, UiSystem.FindButton("CrossPromotion/" + name) != null);
        // The parent filter leaves out the menu's own promotion. The panels may be closed, so
        // inactive objects are included and ActiveSelf is compared, not the state in the
        // hierarchy.
        var loadingPromos = Stage.FindAllByName("CrossPromotion", activeOnly: false)
            .Where(o => o.Parent?.Name.StartsWith("LoadingPanel") == true).SelectMany(o => o.Children).ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(12, loadingPromos.Count);
        Assert.All(loadingPromos, o => Assert.Equal(shown, o.ActiveSelf));
        if (!shown) return;

        DeviceServices.OpenedUrls.Clear();
        foreach (var name in new[] { "Click1", "Click2", "Click3" }) Assert.True(Button("CrossPromotion/" + name).Click());
        var links = StoreLinks.Current;
        Assert.Equal(new[] { links.CrossPromotion1, links.CrossPromotion2, links.CrossPromotion3 }, DeviceServices.OpenedUrls);
        // The comparison above would still pass if two buttons shared one link; this check would
        // not.
        Assert.Equal(3, DeviceServices.OpenedUrls.Distinct().Count());
    }

    [Fact]
    public void DailyWidget_ReadyOnAFreshRecord_ThenCountsDownOnceClaimedOnTheDailyScreen()
    {
        ToMainMenu();
        Assert.NotNull(UiSystem.FindButton("ClaimDailyReward"));
        Assert.Null(UiSystem.FindLabel("DailyRewardScript/RewardHoursText"));

        // Claimed on the full screen: the widget beside DAILY must not offer the same reward again.
        Stage.FindAllOfType<DailyRewardController>(includeInactive: true)[0].GetDailyReward();
        // Taken after the claim, so the equality at the end shows that the widget did not pay a
        // second time.
        var coins = DataCentre.Coins;
        Stage.Step(2);
        Assert.Null(UiSystem.FindButton("ClaimDailyReward"));
        // Moments after a claim a little less than 24 hours remain, which reads as 23 hours and 59
        // minutes.
        Assert.Equal("23", UiSystem.FindLabel("DailyRewardScript/RewardHoursText")!.Text);
        Assert.Equal("59", UiSystem.FindLabel("DailyRewardScript/RewardMintsText")!.Text);
        Assert.Equal(coins, DataCentre.Coins);
    }

    [Fact]
    public void DailyWidget_ClaimButton_PaysOnceAndShowsTheSum()
    {
        ToMainMenu();
        var coins = DataCentre.Coins;
        Assert.True(Button("ClaimDailyReward").Click());
        Assert.True(DataCentre.Coins > coins);
        // The expected text is built from the change in coins, so the test does not depend on the
        // size of the reward.
        Assert.Equal("$" + (DataCentre.Coins - coins), UiSystem.FindLabel("DailyRewardPopup/RewardText")!.Text);
        Assert.True(Button("CloseDailyRewardPopup").Click());
        Stage.Step(2);
        Assert.Null(UiSystem.FindButton("ClaimDailyReward"));
    }

    [Fact]
    public void KeptPieces_LoadingTagAndTurntable_LiveOnOnceAndShowOnlyInTheMenu()
    {
        ToMainMenu();
        // Assert.Single fails both when the piece is gone and when a scene has added a second one.
        var disabler = Assert.Single(Stage.FindAllOfType<LoadingDisabler>(includeInactive: true));
        var turntable = Assert.Single(Stage.FindAllOfType<Turntable>(includeInactive: true));
        Assert.True(disabler.Loading!.ActiveSelf);
        foreach (var scene in new[] { "GamePlay01", "FreeRoam" })
        {
            Visit(scene);
            // The same object must still be there, though hidden, in both play scenes.
            Assert.Same(disabler, Assert.Single(Stage.FindAllOfType<LoadingDisabler>(includeInactive: true)));
            Assert.False(disabler.Loading.ActiveSelf);
            Assert.Same(turntable, Assert.Single(Stage.FindAllOfType<Turntable>(includeInactive: true)));
            Assert.False(turntable.Stage.ActiveInHierarchy);
        }
        Visit("MainMenu");
        Assert.True(disabler.Loading.ActiveSelf);
        Assert.Same(turntable, Assert.Single(Stage.FindAllOfType<Turntable>(includeInactive: true)));
        // The garage built again in the menu shows the kept cars.
        var garage = Stage.FindAllOfType<VehicalSelectionController>(includeInactive: true).Single(g => !g.IsDestroyed);
        // Compares the reference: the new garage has to use the turntable's own collection, not
        // one with equal cars.
        Assert.Same(turntable.Cars, garage._allVehicals);
    }

    [Fact]
    public void Settings_RateRow_StartsTheStoresReview_AndRateInTheCornerLeadsThere()
    {
        ToMainMenu();
        Assert.True(Button("RateUs").Click());
        Assert.True(Button("SettingsMenuController/ShowInAppReview").Click());
        Stage.Step(30);
        // A review manager on the Review component is the sign that the store's review was
        // started.
        Assert.NotNull(Stage.FindAllOfType<Review>(includeInactive: true).Single()._reviewManager);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));
    }

    [Fact]
    public void SoundEffects_TakeTheStoredSoundVolume_InTheMenuAndOnTheNitro()
    {
        // Loads first so that Save writes the other stored values back unchanged, then stores the
        // volume before the menu opens.
        DataCentre.Load();
        DataCentre.SOUND = 0.3f;
        DataCentre.Save();
        ToMainMenu();
        var manager = Stage.FindOfType<AudioManager>()!;
        Assert.NotNull(manager.Owner.Get<SOUNDScript>());
        Assert.All(manager.Owner.GetAll<AudioSource>(), s => Assert.Equal(0.3f, s.Volume, 3));
        // The music's object must not carry the effects' volume script, or it would follow the
        // sound setting.
        Assert.Null(Stage.FindOfType<BGMUSICScript>()!.Owner.Get<SOUNDScript>());

        Visit("GamePlay01");
        var nitro = Booster.instance!.Owner;
        Assert.NotNull(nitro.Get<SOUNDScript>());
        Assert.Equal(0.3f, nitro.Get<AudioSource>()!.Volume, 3);
        // The manager found in the menu is checked again after the scene change, to catch a second
        // volume script being added to it.
        Assert.Single(manager.Owner.GetAll<SOUNDScript>());
    }
}
