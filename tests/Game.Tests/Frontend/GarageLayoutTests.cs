/*
 * Drives the garage screen through its buttons and checks the effect in DataCentre, the active
 * scene and the labels. The constructor registers the play scenes, creates the process-wide menu
 * pieces and then builds the garage; a test sets up DataCentre before it opens the screen, so the
 * garage starts from that state. Buttons are looked up by path among the active ones, so a null
 * from UiSystem.FindButton is the proof that a button is hidden.
 */
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The garage as laid out for players, driven through its buttons.</summary>
public class GarageLayoutTests : FrontendTestBase
{
    private readonly VehicalSelectionController garage;

    public GarageLayoutTests()
    {
        // The scenes take indexes 1 to 3, the same numbers the play test puts into EnvID. Index 0
        // stays with the fixture's empty scene, which is why mode 0 expects "Empty".
        foreach (var (name, i) in new[] { "GamePlay01", "GamePlay02", "FreeRoam" }.Select((n, i) => (n, i + 1)))
            Stage.RegisterScene(i, name, static () => { });
        MenuSetup.CreateProcessWide();
        garage = GarageLayout.Build(Ui.Canvas("MenuCanvas"));
    }

    /// <summary>
    /// Opens the garage and runs two frames, so that the screen has updated from DataCentre before
    /// a test looks for buttons.
    /// </summary>
    private void Open()
    {
        garage.Owner.SetActive(true);
        Stage.Step(2);
    }

    /// <summary>
    /// Throws with the path when the button is missing or inactive, so a failed lookup names the
    /// button instead of ending in a null reference.
    /// </summary>
    private static UiButton Button(string path) => UiSystem.FindButton(path) ?? throw new Xunit.Sdk.XunitException($"no active button {path}");

    [Theory]
    [InlineData(1, "GamePlay01")]
    [InlineData(2, "GamePlay02")]
    [InlineData(3, "FreeRoam")]
    [InlineData(0, "Empty")]
    public void Play_DrivesTheShownCarInTheChosenMode(int mode, string scene)
    {
        DataCentre.VehicleUnlocked[2] = true;
        DataCentre.SelectedVehicle = 2;
        DataCentre.EnvID = mode;
        Open();
        Assert.True(Button("PlayButtonFunction").Click());
        Stage.Step(5);
        Assert.Equal(scene, Stage.ActiveSceneName);
        // Overwrites the choice in memory before loading, so the 2 can come only from the stored
        // data. This proves that pressing Play saved the car.
        DataCentre.SelectedVehicle = -1;
        DataCentre.Load();
        Assert.Equal(2, DataCentre.SelectedVehicle);
    }

    [Fact]
    public void BuyingThroughTheButtons_ShowsThePriceThenOwnsTheCar()
    {
        // 7000 coins against a price of 6000 leaves the 1000 checked below. The play button must
        // be missing while the locked car is shown and come back once it is bought.
        DataCentre.Coins = 7000;
        DataCentre.SelectedVehicle = 3;
        Open();
        Assert.Equal("6000", UiSystem.FindLabel("BuyVehical_3/price_Lockedvehical_txt4")!.Text);
        Assert.Null(UiSystem.FindButton("PlayButtonFunction"));
        Assert.True(Button("BuyVehical_3").Click());
        Assert.True(Button("BuyPopUp_BuyVehicle/YesBuyVehicle").Click());
        Stage.Step(1);
        Assert.Equal(1000, DataCentre.Coins);
        Assert.NotNull(UiSystem.FindButton("PlayButtonFunction"));
        Assert.Null(UiSystem.FindButton("BuyVehical_3"));
    }

    [Fact]
    public void FreshInstall_UpgradeClickedInTheGaragesFirstFrame_ThreeUpgradesFillTheBar()
    {
        Assert.True(DataCentre.Upgrade_Level_Increment);
        DataCentre.Coins = 1500;
        // Does not use Open, because its two frames would already be over before the click could
        // arrive.
        garage.Owner.SetActive(true);
        // The click arrives with the frame's input, in the very frame the garage opens.
        Stage.RunFrame(1f / 60f, () => Assert.True(Button("Properties1/Speed_Upgrade").Click()));
        Stage.EndFrame();
        // Two more upgrades after the one in the opening frame: 3 x 500 uses up the 1500 coins,
        // and the level goes from 1 to 4.
        for (int i = 0; i < 2; i++)
        {
            Button("CloseCongratulation").Click();
            Stage.Step(1);
            Assert.True(Button("Properties1/Speed_Upgrade").Click());
        }
        Assert.Equal(0, DataCentre.Coins);
        Assert.Equal(4, DataCentre.Car_SPEED_LEVEL[0]);
        Assert.Equal(210, DataCentre.Car_SPEED_ORIGNAL[0]);
        Assert.Equal(1f, DataCentre.Car_SPEED[0], 4);
        // Gives the bar a second (60 frames) to fill before it is read.
        Stage.Step(60);
        Assert.True(garage.speedFillBar[0].FillAmount >= 1f);
    }

    [Fact]
    public void PaidUpgradeButton_GreysOutAtTheLastLevel()
    {
        DataCentre.Coins = 5000;
        Open();
        // Three purchases bring the level to 4. The next click on the same button must return
        // false and cost nothing, while the acceleration button still sells, so four payments of
        // 500 leave 3000.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Button("Properties1/Speed_Upgrade").Click());
            Button("CloseCongratulation").Click();
            Stage.Step(1);
        }
        Assert.Equal(4, DataCentre.Car_SPEED_LEVEL[0]);
        Assert.False(Button("Properties1/Speed_Upgrade").Click());
        Assert.True(Button("Properties1/Accel_Upgrade").Click());
        Assert.Equal(5000 - 4 * 500, DataCentre.Coins);
    }

    [Theory]
    [InlineData(false, "Back_BtnFromGrage")]
    [InlineData(true, "backButtonDisbaled")]
    public void BackButton_IsGreyedAfterTheNextLevelButton(bool disabled, string shown)
    {
        DataCentre.backButtonDisable = disabled;
        Open();
        var back = Button(shown);
        // Click returns false on a greyed button. The greyed and the live back button are separate
        // objects, so the other one must be absent.
        Assert.Equal(!disabled, back.Click());
        Assert.Null(UiSystem.FindButton(disabled ? "Back_BtnFromGrage" : "backButtonDisbaled"));
    }

    [Fact]
    public void Turntable_StandsOnlyWhileTheGarageIsOpen()
    {
        // The camera exists before the garage opens but is inactive, so this lookup has to include
        // inactive objects.
        Assert.False(Stage.FindByNameIncludingInactive("GarageCamera")!.ActiveInHierarchy);
        Open();
        var camera = Stage.FindByName("GarageCamera")!.Get<Camera>();
        Assert.Same(camera, Camera.Current());
        Assert.True(Stage.FindByName("Car1")!.ActiveSelf);
        // It turns in real time, so it also turns while the game is paused.
        RampRush.Engine.Timing.GameTime.Scale = 0;
        var table = Stage.FindByName("Turntable")!.Get<Turntable>()!;
        var angle = table.Angle;
        Stage.Step(30);
        // 30 frames are half a second, so the table has turned by half its speed per second
        // although the time scale is 0.
        Assert.Equal(angle + table.Speed / 2, table.Angle, 2);
        garage.Owner.SetActive(false);
        Stage.Step(1);
        Assert.Null(Stage.FindByName("GarageCamera"));
    }

    [Fact]
    public void VideoUpgradeAndGift_ArePaidByTheWatchedVideos()
    {
        BuildAds();
        Open();
        // Read before the video, since the expected value is this speed plus one upgrade step.
        var speed = DataCentre.Car_SPEED[0];
        Assert.True(Button("Properties1/Speed_AD").Click());
        WatchVideoToEnd();
        Assert.Equal(2, DataCentre.Car_SPEED_LEVEL[0]);
        Assert.Equal(speed + DataCentre.SPEED_IMPOV_DECIMAL[0], DataCentre.Car_SPEED[0], 5);

        Assert.True(Button("Gift_Coins").Click());
        WatchVideoToEnd();
        Assert.Equal(500, DataCentre.Coins);
    }
}
