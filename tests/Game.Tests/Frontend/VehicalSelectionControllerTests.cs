/*
 * Tests the garage screen: browsing cars, buying them, upgrading their stats for coins and asking
 * for an upgrade by video. Open builds a small garage of plain objects, hands them to a
 * VehicalSelectionController and activates it; tests then call its methods directly and look at
 * which objects are active. Most of the state lives in the static DataCentre record, and the
 * controller reads it on opening, so coins, the selected car and the browse-only flag are normally
 * set before Open. The fields of this class hold the objects built by the latest Open.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

public class VehicalSelectionControllerTests : FrontendTestBase
{
    private SceneObject screen = null!, play = null!, lockBadge = null!, buyPopUp = null!, freeCoins = null!, congratulation = null!;
    private List<SceneObject> models = null!, buyButtons = null!, upgradeGroups = null!;
    private List<UiImage> speedBars = null!, handBars = null!;
    private UiLabel priceLabel = null!;

    /// <summary>A garage with ten cars, opened at once.</summary>
    private VehicalSelectionController Open(bool active = true)
    {
        // The screen starts inactive so that the controller has all its lists and panels before
        // SetActive brings it to life. The single step then lets it update once before the test
        // goes on.
        screen = new SceneObject("VehicalSelectionController", active: false);
        List<SceneObject> PerCar(string name) => Enumerable.Range(0, 10).Select(i => new SceneObject(name + i, screen)).ToList();
        // Bars start empty, so any fill seen later was put there by the controller.
        List<UiImage> Bars(string name) => Enumerable.Range(0, 10).Select(i => new SceneObject(name + i, screen).Add<UiImage>(b => b.FillAmount = 0)).ToList();
        models = PerCar("Car"); buyButtons = PerCar("BuyVehical_"); upgradeGroups = PerCar("Upgrades");
        var panels = PerCar("Properties");
        speedBars = Bars("speed"); handBars = Bars("hand");
        play = new SceneObject("PlayButtonFunction", screen);
        lockBadge = new SceneObject("Lock", screen);
        buyPopUp = new SceneObject("BuyPopUp_BuyVehicle", screen, active: false);
        freeCoins = new SceneObject("freeCoinsController", active: false);
        congratulation = new SceneObject("Congratulation_Panel", screen, active: false);
        priceLabel = new SceneObject("price", screen).Add<UiLabel>();
        var garage = screen.Add<VehicalSelectionController>(g =>
        {
            g._allVehicals = models; g.BuyVehicleButtons = buyButtons; g.upgrade_Buttons = upgradeGroups; g.Properties = panels;
            g.speedFillBar = speedBars; g.handFillBar = handBars;
            g.accelFillBar = Bars("accel"); g.nitroFillBar = Bars("nitro");
            g.PlayButton = play; g.Lock = lockBadge; g.BuyPopUp_BuyVehicle = buyPopUp; g.freeCoinsController = freeCoins;
            g.Congratulation_Panel = congratulation; g.price_Lockedvehical_txt5 = priceLabel;
        });
        if (active) { screen.SetActive(true); Stage.Step(1); }
        return garage;
    }

    /// <summary>
    /// Gives the index of the first active model, or -1 when none is active.
    /// </summary>
    private int Shown => models.FindIndex(m => m.ActiveSelf);

    [Fact]
    public void Browsing_WrapsOverTheNineShownCars()
    {
        // Ten cars are built, yet browsing ends at index 8: the next car after 8 is 0, and the one
        // before 0 is 8. Index 9 is never shown here.
        DataCentre.SelectedVehicle = 8;
        var garage = Open();
        garage.NextVehicle();
        Assert.Equal((0, 0), (Shown, DataCentre.CurrentVehicleinSelection));
        garage.PreviousVehicle();
        Assert.Equal((8, 8), (Shown, DataCentre.CurrentVehicleinSelection));
        Assert.Equal(new[] { "Click", "Click2", "Click", "Click2" }, Sounds.Played);
        Assert.Single(models, m => m.ActiveSelf);
    }

    [Fact]
    public void Opening_ShowsTheSelectedCarNotTheLastBrowsed()
    {
        DataCentre.SelectedVehicle = 2;
        var garage = Open();
        // Moves the view on from car 2, so that finding car 2 after reopening shows the selection
        // was used and not the browsing position.
        garage.NextVehicle();
        screen.SetActive(false);
        Assert.DoesNotContain(models, m => m.ActiveSelf);
        screen.SetActive(true);
        Assert.Equal(2, Shown);
        Assert.Contains(PlatformLog.Lines, l => l.EndsWith("Current Vehicval Selection= 2"));
    }

    [Fact]
    public void Opening_OnACarNotOwned_ShowsItsBuyButtonAndLockWithoutPlay()
    {
        // Car 4 is selected but never unlocked in this test, which makes the screen open on a
        // locked car.
        DataCentre.SelectedVehicle = 4;
        Open();
        Assert.True(buyButtons[4].ActiveSelf && lockBadge.ActiveSelf);
        Assert.False(play.ActiveSelf || upgradeGroups[4].ActiveSelf);
        Assert.Equal("8000", priceLabel.Text);
    }

    [Fact]
    public void FirstStart_ThreeSpeedUpgradesFillTheBarAndReach210()
    {
        // Each upgrade costs 500, so three of them leave 500. That is enough for a fourth, so its
        // refusal further down is not for lack of coins.
        DataCentre.Coins = 2000;
        var garage = Open();
        Assert.False(DataCentre.Upgrade_Level_Increment);
        // A step is a third of the gap between the starting value and a full bar. Handling starts
        // at 0.25, giving 0.25 a step; speed starts at 0.4, giving 0.2, and 0.4 + 3 * 0.2 fills
        // the bar to 1.0.
        Assert.Equal(0.2f, DataCentre.SPEED_IMPOV_DECIMAL[0], 5);
        Assert.Equal((1 - 0.25f) / 3, DataCentre.HAND_IMPOV_DECIMAL[0], 5);
        for (int i = 0; i < 3; i++) garage.Speed_Upgrade(null);
        Assert.Equal(1.0f, DataCentre.Car_SPEED[0], 5);
        Assert.Equal(210, DataCentre.Car_SPEED_ORIGNAL[0]);
        // Levels start at 1, so three upgrades end at 4, the last level.
        Assert.Equal(4, DataCentre.Car_SPEED_LEVEL[0]);
        Assert.Equal(500, DataCentre.Coins);
        Assert.True(congratulation.ActiveSelf);

        // At the last level the coins buy nothing, so none are taken.
        congratulation.SetActive(false);
        garage.Speed_Upgrade(null);
        Assert.Equal((500, 210, 4), (DataCentre.Coins, DataCentre.Car_SPEED_ORIGNAL[0], DataCentre.Car_SPEED_LEVEL[0]));
        Assert.False(congratulation.ActiveSelf);
    }

    [Fact]
    public void FirstStart_IsDoneOncePerInstallation()
    {
        // With the flag already false, opening must skip the first-start work, so the step sizes
        // are not computed and stay at zero.
        DataCentre.Upgrade_Level_Increment = false;
        Open();
        Assert.Equal(0f, DataCentre.SPEED_IMPOV_DECIMAL[0]);
    }

    [Theory]
    [InlineData("Speed_Upgrade")]
    [InlineData("Accel_Upgrade")]
    [InlineData("Nitro_Upgrade")]
    [InlineData("Handling_Upgrade")]
    public void PaidUpgrade_With499Coins_OpensFreeCoinsAndChangesNothing(string operation)
    {
        // One coin short of the 500 an upgrade costs.
        DataCentre.Coins = 499;
        DataCentre.SelectedVehicle = 3;
        DataCentre.VehicleUnlocked[3] = true;
        var garage = Open();
        var before = (DataCentre.Car_SPEED[3], DataCentre.Car_ACCEL[3], DataCentre.Car_NITRO[3], DataCentre.Car_HAND[3]);
        // Points the selection at another car after opening. The upgrade must set it back to 3,
        // the car on show, even though nothing is bought.
        DataCentre.SelectedVehicle = 0;
        // The array holds one null, which is passed as the method's single argument. Passing a
        // bare null would mean no arguments at all, and Invoke would throw.
        garage.GetType().GetMethod(operation)!.Invoke(garage, new object?[] { null });
        Assert.True(freeCoins.ActiveSelf);
        Assert.Equal(3, DataCentre.SelectedVehicle);
        Assert.Equal(499, DataCentre.Coins);
        Assert.Equal(before, (DataCentre.Car_SPEED[3], DataCentre.Car_ACCEL[3], DataCentre.Car_NITRO[3], DataCentre.Car_HAND[3]));
        Assert.All(new[] { DataCentre.Car_SPEED_LEVEL[3], DataCentre.Car_ACCEL_LEVEL[3], DataCentre.Car_NITRO_LEVEL[3], DataCentre.Car_HAND_LEVEL[3] }, l => Assert.Equal(1, l));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // opened from the main menu's garage button: browse only
    public void BuyingCar3_WithExactlyItsPrice_OwnsItAndShowsPlayUnlessBrowsing(bool browsing, bool playShown)
    {
        // Exactly the price of car 3, so the purchase must go through and leave zero.
        DataCentre.Coins = 6000;
        DataCentre.garage_btn = browsing;
        DataCentre.SelectedVehicle = 3;
        var garage = Open();
        // This only opens the confirmation. The coins are taken and the car unlocked by
        // YesBuyVehicle.
        garage.BuyVehical(3);
        Assert.True(buyPopUp.ActiveSelf);
        garage.YesBuyVehicle();
        Assert.Equal(0, DataCentre.Coins);
        Assert.True(DataCentre.VehicleUnlocked[3]);
        Assert.Equal(playShown, play.ActiveSelf);
        Assert.False(buyPopUp.ActiveSelf || lockBadge.ActiveSelf || buyButtons[3].ActiveSelf);
        Assert.True(upgradeGroups[3].ActiveSelf);
    }

    [Fact]
    public void Buying_ShortOfCoins_OpensFreeCoinsAndBuysNothing()
    {
        DataCentre.Coins = 5999;
        DataCentre.SelectedVehicle = 3;
        var garage = Open();
        garage.BuyVehical(3);
        Assert.True(freeCoins.ActiveSelf);
        Assert.False(buyPopUp.ActiveSelf);

        // A confirmation pressed after the balance dropped buys nothing and stays open.
        DataCentre.Coins = 6000;
        garage.BuyVehical(3);
        DataCentre.Coins = 100;
        // The balance is checked again on confirmation, so the 6000 coins held when the pop-up
        // opened do not count.
        garage.YesBuyVehicle();
        Assert.False(DataCentre.VehicleUnlocked[3]);
        Assert.Equal(100, DataCentre.Coins);
        Assert.True(buyPopUp.ActiveSelf);
    }

    [Fact]
    public void BrowsingFromTheMainMenu_HidesPlayForOwnedCarsToo()
    {
        // Car 0 is owned from the start, so Play is hidden here by the browse-only flag and not by
        // a lock.
        DataCentre.garage_btn = true;
        Open();
        Assert.Equal(0, Shown);
        Assert.False(play.ActiveSelf);
        Assert.True(upgradeGroups[0].ActiveSelf);
    }

    [Fact]
    public void StatBars_RiseToTheCarsValueAndStay()
    {
        Open();
        Stage.Step(40);
        var bar = speedBars[0].FillAmount;
        // The car's speed value is 0.4. The bar climbs in increments, so it may stop slightly
        // above that value, but not below it.
        Assert.InRange(bar, 0.4f, 0.42f);
        Stage.Step(10);
        // Ten more steps must leave exactly the same fill: the bar stops on arrival and does not
        // creep or swing about the value.
        Assert.Equal(bar, speedBars[0].FillAmount);
        Assert.Contains(PlatformLog.Lines, l => l.EndsWith("HandfillBar"));
    }

    [Theory]
    [InlineData("Speed_AD", 1)]
    [InlineData("Accel_AD", 2)]
    [InlineData("Hand_AD", 3)]
    [InlineData("Nitro_AD", 4)]
    public void VideoUpgrade_AsksForTheShownCarsStat(string operation, int code)
    {
        // Must exist before the video method runs, as the request is recorded in its fields.
        var rewards = new SceneObject("RewardManager").Add<RewardManager>();
        DataCentre.SelectedVehicle = 7;
        var garage = Open();
        garage.GetType().GetMethod(operation)!.Invoke(garage, null);
        // The reward fields count cars from one, so car index 7 is recorded in
        // RewardTypeVehicle_08. The codes put handling (3) before nitro (4).
        Assert.Equal(code, rewards.RewardTypeVehicle_08);
        // The first car's field must stay untouched, which shows the request went to the car on
        // show.
        Assert.Equal(0, rewards.RewardTypeVehicle_01);
    }

    [Fact]
    public void Back_ClearsTheBrowseOnlyFlag()
    {
        DataCentre.garage_btn = true;
        var garage = Open();
        garage.Back_BtnFromGrage();
        Assert.False(DataCentre.garage_btn);
        Assert.Equal(new[] { "Click" }, Sounds.Played);
    }
}
