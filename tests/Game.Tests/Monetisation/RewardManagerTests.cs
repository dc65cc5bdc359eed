/*
 * Checks how the reward dispatcher turns pending requests into grants. A test writes a code into a
 * request field of Rewards, calls ManageAllRewards (or Manager.RewardUser, as an advert's report
 * does), then checks DataCentre, the scene, the log and whether the field went back to zero. A
 * grant closes a gate for a short time, so tests step time before expecting another. RewardType
 * codes 1 to 4 count free cash videos, 5 and 6 revive, 7 to 10 lend a car and 11 respawns; stat
 * upgrades and the gift have fields of their own.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.Monetisation;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Monetisation;

public class RewardManagerTests : AdsTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with Manager and Rewards
    /// already built; both are null before this call.
    /// </summary>
    public RewardManagerTests() => BuildAds();

    /// <summary>
    /// The saved record. It does not exist until something is saved, so its presence shows whether
    /// a grant was stored.
    /// </summary>
    private string RecordFile => Path.Combine(DataDir, "a.bin");

    /// <summary>
    /// Maps a request code to the counter it raises. Counter names and request flags carry
    /// different numbers: code 1 goes with AdsIncrement2000 here and with is3000 in PlaceFreeCash.
    /// </summary>
    private static int Counter(int code) => code switch
    {
        1 => DataCentre.AdsIncrement2000, 2 => DataCentre.AdsIncrement5000, 3 => DataCentre.AdsIncrement15000, _ => DataCentre.AdsIncrement50000,
    };

    /// <summary>
    /// A free cash request needs both parts, the offer's flag and the code; with the code alone
    /// nothing is granted.
    /// </summary>
    private void PlaceFreeCash(int code)
    {
        switch (code)
        {
            case 1: Rewards.is3000 = 1; break;
            case 2: Rewards.is5000 = 1; break;
            case 3: Rewards.is10000 = 1; break;
            default: Rewards.is20000 = 1; break;
        }
        Rewards.RewardType = code;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FreeCash_TwoReportsForOneVideo_CounterRisesByOne(int code)
    {
        PlaceFreeCash(code);
        Assert.False(File.Exists(RecordFile));
        Manager.RewardUser();
        Manager.RewardUser();
        StepSeconds(0.5f);

        Assert.Equal(1, Counter(code));
        Assert.Equal(0, Rewards.RewardType);
        Assert.True(File.Exists(RecordFile));

        // Once its gate and request flag re-open, the next request of the same offer counts again.
        StepSeconds(1.1f);
        // The first grant set the code back to zero, so the request is placed afresh.
        PlaceFreeCash(code);
        Rewards.ManageAllRewards();
        Assert.Equal(2, Counter(code));
    }

    [Fact]
    public void FreeCash_RequestFlagNotSet_StaysPendingAndGrantsNothing()
    {
        Rewards.RewardType = 1;
        Rewards.ManageAllRewards();
        Assert.Equal(0, DataCentre.AdsIncrement2000);
        // The code is kept, so the request is still waiting after the report.
        Assert.Equal(1, Rewards.RewardType);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void StatRequest_StatAtLevelFour_ConsumedWithoutEffect(int stat)
    {
        DataCentre.CurrentVehicleinSelection = 2;
        // Picks the bar, level and step collections of one stat. They are the ones DataCentre
        // itself uses, so the writes below set up the game's state and the later reads see the
        // grant.
        var (bars, levels, steps) = stat switch
        {
            1 => (DataCentre.Car_SPEED, DataCentre.Car_SPEED_LEVEL, DataCentre.SPEED_IMPOV_DECIMAL),
            2 => (DataCentre.Car_ACCEL, DataCentre.Car_ACCEL_LEVEL, DataCentre.ACCEL_IMPOV_DECIMAL),
            3 => (DataCentre.Car_HAND, DataCentre.Car_HAND_LEVEL, DataCentre.HAND_IMPOV_DECIMAL),
            _ => (DataCentre.Car_NITRO, DataCentre.Car_NITRO_LEVEL, DataCentre.NITRO_IMPOV_DECIMAL),
        };
        bars[2] = 0.5f; steps[2] = 0.1f; levels[2] = 4;
        // The number in the field name does not choose the car: the upgrade goes to
        // CurrentVehicleinSelection, here index 2.
        Rewards.RewardTypeVehicle_03 = stat;

        Rewards.ManageAllRewards();
        Assert.Equal(0.5f, bars[2]);
        Assert.Equal(4, levels[2]);
        // The request is cleared although nothing was upgraded, so it cannot take effect on a
        // later report.
        Assert.Equal(0, Rewards.RewardTypeVehicle_03);

        // Below the cap the same request upgrades the shown car by one step.
        StepSeconds(0.3f);
        levels[2] = 3;
        Rewards.RewardTypeVehicle_03 = stat;
        Rewards.ManageAllRewards();
        // 0.5 plus one step of 0.1, compared to five decimals because the sum is a float.
        Assert.Equal(0.6f, bars[2], 5);
        Assert.Equal(4, levels[2]);
    }

    [Fact]
    public void StatRequests_TwoPending_OnePerVideoInFieldOrder()
    {
        DataCentre.CurrentVehicleinSelection = 0;
        DataCentre.SPEED_IMPOV_DECIMAL[0] = 0.1f;
        DataCentre.NITRO_IMPOV_DECIMAL[0] = 0.1f;
        // Set before the lower-numbered field, to show that the order of granting follows the
        // fields and not the order of the requests.
        Rewards.RewardTypeVehicle_07 = 4;
        Rewards.RewardTypeVehicle_02 = 1;

        Rewards.ManageAllRewards();
        // Levels start at 1, so one upgrade gives 2, while the nitro request has to wait for
        // another report.
        Assert.Equal(2, DataCentre.Car_SPEED_LEVEL[0]);
        Assert.Equal(1, DataCentre.Car_NITRO_LEVEL[0]);
        Assert.Equal(0, Rewards.RewardTypeVehicle_02);
        Assert.Equal(4, Rewards.RewardTypeVehicle_07);

        // A second report inside the gate's delay grants nothing.
        Rewards.ManageAllRewards();
        Assert.Equal(1, DataCentre.Car_NITRO_LEVEL[0]);

        // Long enough for the gate to open again, so the waiting nitro request is granted by the
        // next report.
        StepSeconds(0.15f);
        Rewards.ManageAllRewards();
        Assert.Equal(2, DataCentre.Car_NITRO_LEVEL[0]);
        Assert.Equal(0, Rewards.RewardTypeVehicle_07);
    }

    [Fact]
    public void StatUpgradeAndGift_Granted_AreSavedAtOnceAndSurviveTheNextScreensLoad()
    {
        DataCentre.CurrentVehicleinSelection = 1;
        Rewards.RewardTypeVehicle_02 = 2;
        Rewards.ManageAllRewards();
        StepSeconds(0.3f);
        Rewards.RewardType_Gift = 1;
        Rewards.ManageAllRewards();

        // The main menu reads the stored record when it opens.
        DataCentre.Load();

        // Load has replaced the values in memory with the stored ones, so a grant that was never
        // saved would show level 1 here.
        Assert.Equal(2, DataCentre.Car_ACCEL_LEVEL[1]);
        Assert.Equal(500, DataCentre.Coins);
        // The record holds one line per value, with name and car index, value and type.
        Assert.Contains("Car_ACCEL_LEVEL1 : 2 : System.Int32", File.ReadAllText(RecordFile));
    }

    [Fact]
    public void Gift_ThenFreeCashVideo_PaysGiftOnce()
    {
        Rewards.RewardType_Gift = 1;
        Rewards.ManageAllRewards();
        Assert.Equal(500, DataCentre.Coins);
        Assert.Equal(0, Rewards.RewardType_Gift);

        StepSeconds(0.2f);
        PlaceFreeCash(1);
        Rewards.ManageAllRewards();
        // The gift request was cleared when paid, so the second report adds no coins; the free
        // cash video raises only its counter.
        Assert.Equal(500, DataCentre.Coins);
        Assert.Equal(1, DataCentre.AdsIncrement2000);
    }

    /// <summary>
    /// The values lie just outside the codes 1 to 11 on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void RequestCode_OutsideTable_GrantsNothing(int code)
    {
        Rewards.RewardType = code;
        // With all four flags open, the code alone can be what stops a grant.
        Rewards.is3000 = Rewards.is5000 = Rewards.is10000 = Rewards.is20000 = 1;
        // An unusual speed, so that a reset to 1, as the driving rewards do, would be noticed.
        Scale = 0.3f;
        Rewards.ManageAllRewards();
        Assert.Equal(0, DataCentre.Coins);
        Assert.Equal(0, DataCentre.AdsIncrement2000 + DataCentre.AdsIncrement5000 + DataCentre.AdsIncrement15000 + DataCentre.AdsIncrement50000);
        Assert.False(File.Exists(RecordFile));
        Assert.Equal(0.3f, Scale);
        // An unknown code is left in place, unlike a driving request without its scene, which is
        // cleared.
        Assert.Equal(code, Rewards.RewardType);
    }

    /// <summary>
    /// These codes act on objects of the driving scene, and the test scene has none. The request is
    /// dropped, not kept, so it cannot fire later when such a scene opens.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void DrivingRequest_SceneAbsent_DroppedWithWarning(int code)
    {
        Rewards.RewardType = code;
        Rewards.ManageAllRewards();
        Assert.Equal(0, Rewards.RewardType);
        Assert.True(Logged($"[W] Reward type {code} dropped"));
    }

    [Fact]
    public void DrivingRequest_ControllerOfEndedScene_IsTreatedAsAbsent()
    {
        var hud = new SceneObject("HUD").Add<HUDMenuController>();
        HUDMenuController.instance = hud;
        GameMaster.instance = new SceneObject("GameMaster").Add<GameMaster>();
        // Ends the scene that holds both objects while the static instance fields still refer to
        // them, so a check for null alone would not find them gone.
        Stage.LoadSceneNow(Stage.FindScene(1)!);

        Rewards.RewardType = 11;
        Rewards.ManageAllRewards();
        Assert.True(Logged("[W] Reward type 11 dropped"));
        Assert.Equal(3, GameMaster.instance!.lives); // no respawn happened
    }

    [Fact]
    public void Revive_Codes5And6_FinishTheReviveAtNormalSpeed()
    {
        // The values keep the two revives apart: a plain one leaves 5 seconds, the time-up one
        // gives half of 120, which is 60.
        var master = new SceneObject("GameMaster", null, active: false).Add<GameMaster>(g => { g.totalGameTime = 120; g.currentGameTime = 5; });
        var revive = new SceneObject("RivivePanel").Add<RevivePanelScript>(r => r.gamemaster = master);
        RevivePanelScript.instance = revive;
        Scale = 0;
        Rewards.RewardType = 5;
        Rewards.ManageAllRewards();
        Assert.Equal(1f, Scale);
        Assert.Equal(5f, master.currentGameTime); // a plain revive grants no time

        // Codes 5 and 6 share one gate.
        Rewards.RewardType = 6;
        Rewards.ManageAllRewards();
        // A request held back by the gate keeps its code, so the later call grants it without
        // placing it again.
        Assert.Equal(6, Rewards.RewardType);
        StepSeconds(1.05f);
        Rewards.ManageAllRewards();
        Assert.Equal(60f, master.currentGameTime); // the time-up revive refills half the run's time
    }

    /// <summary>
    /// The car numbers do not run on with the codes: 7 lends car 4, while 8, 9 and 10 lend cars 6,
    /// 7 and 8.
    /// </summary>
    [Theory]
    [InlineData(7, "CarUnlocker4")]
    [InlineData(8, "CarUnlocker6")]
    [InlineData(9, "CarUnlocker7")]
    [InlineData(10, "CarUnlocker8")]
    public void LendCar_Codes7To10_LendThroughLevelRunAndHidePanels(int code, string lend)
    {
        var master = new SceneObject("GameMaster").Add<GameMaster>();
        var offers = Enumerable.Range(0, 4).Select(k => (SceneObject?)new SceneObject("CarUnlockOncePanel" + k)).ToList();
        var complete = new SceneObject("LevelComplete", null, active: false).Add<LevelCompleteController>(c => c.CarUnlockOncePanel = offers);
        LevelCompleteController.instance = complete;
        Scale = 0;
        Rewards.RewardType = code;
        Rewards.ManageAllRewards();

        // Takes the digits after the prefix as the car's index: "CarUnlocker6" gives 6.
        var vehicle = int.Parse(lend["CarUnlocker".Length..]);
        Assert.Equal(vehicle, RampRush.Game.State.DataCentre.CurrentVehicleinSelection);
        Assert.True(RampRush.Game.State.DataCentre.VehicleUnlocked[vehicle]);
        // The lending offers are hidden once the car is lent.
        Assert.All(offers, o => Assert.False(o!.ActiveSelf));
        Assert.Equal(1f, Scale);
        // The line ends in a run of 63 letters, built here so that the count is exact.
        Assert.True(Logged($"[I] reward type {code} ca" + new string('l', 63)));

        // The gate holds a quick second report back, but the line is written all the same.
        offers[0]!.SetActive(true);
        Rewards.RewardType = code;
        Rewards.ManageAllRewards();
        // The panel was switched on again by hand, and a second lending would have hidden it.
        Assert.True(offers[0]!.ActiveSelf);
        Assert.Equal(2, RampRush.Engine.Device.PlatformLog.Lines.Count(l => l.StartsWith($"[I] reward type {code} ca", StringComparison.Ordinal)));
    }

    [Fact]
    public void Respawn_Code11_ResetsCountdownAndRespawns()
    {
        // Both values differ from what the respawn must leave, 5 and false, so the reset is
        // visible.
        var hud = new SceneObject("HUD").Add<HUDMenuController>(h => { h.count = 1.5f; h.RespawnEnabler = true; });
        HUDMenuController.instance = hud;
        var master = new SceneObject("GameMaster").Add<GameMaster>();
        GameMaster.instance = master;
        Scale = 0;
        Rewards.RewardType = 11;
        Rewards.ManageAllRewards();

        Assert.Equal(5f, hud.count);
        Assert.False(hud.RespawnEnabler);
        // A respawn costs one of the three starting lives, so 2 means exactly one took place.
        Assert.Equal(2, master.lives); // respawned once
        Assert.Equal(1f, Scale);
        Assert.True(Logged("[I] reward type 11 ca" + new string('l', 63)));
    }

    [Fact]
    public void SecondDispatcher_DestroysItsOwnObject()
    {
        var copy = new SceneObject("RewardManager copy");
        // Adding the component is enough: it finds a dispatcher already present and removes its
        // whole object, not just itself.
        copy.Add<RewardManager>();
        Assert.True(copy.IsDestroyed);
        Assert.Same(Rewards, RewardManager.Instance);
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        // The dispatcher must outlive a scene change.
        Assert.False(Rewards.IsDestroyed);
    }
}
