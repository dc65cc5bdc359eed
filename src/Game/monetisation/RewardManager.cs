// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Monetisation;

/// <summary>
/// Decides what a finished rewarded video pays. Screens place a request here before they ask
/// for a video; each reward report grants every pending request whose gate is open and
/// consumes it. A granted gate stays shut for a moment (reset by a delayed call), so a network
/// that reports the same reward twice pays once.
/// </summary>
public class RewardManager : Component
{
    private static RewardManager? _instance;

    static RewardManager() => ProcessState.RegisterReset(static () => _instance = null);

    public int RewardType;
    public int RewardType_Gift;
    public int RewardTypeVehicle_01, RewardTypeVehicle_02, RewardTypeVehicle_03, RewardTypeVehicle_04, RewardTypeVehicle_05,
        RewardTypeVehicle_06, RewardTypeVehicle_07, RewardTypeVehicle_08, RewardTypeVehicle_09, RewardTypeVehicle_10;
    public int abRewardTypeVehicle = 1;
    public int abRewardTypeGiftCoins = 1;
    public int is3000, is5000, is10000, is20000;
    public int abFreeCash1, abFreeCash2, abFreeCash3, abFreeCash4;
    public int abFreeTime;
    public int CarUnlockOnceforCar4, CarUnlockOnceforCar6, CarUnlockOnceforCar7, CarUnlockOnceforCar8;
    public int RespawnAD;

    /// <summary>The live dispatcher; found in the loaded scenes (and kept across loads) when none is known yet.</summary>
    public static RewardManager Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = Stage.FindOfType<RewardManager>();
                if (_instance != null) Stage.KeepAcrossLoads(_instance.Owner);
            }
            return _instance!;
        }
    }

    /// <summary>The live dispatcher or null, for callers that must not assume one.</summary>
    public static RewardManager? Current => _instance is { IsDestroyed: false } ? _instance : Stage.FindOfType<RewardManager>();

    protected override void OnCreated()
    {
        if (_instance == null || _instance.IsDestroyed || _instance == this)
        {
            _instance = this;
            Stage.KeepAcrossLoads(Owner);
        }
        else Stage.Destroy(Owner);
    }

    /// <summary>One dispatch pass per reported reward.</summary>
    public void ManageAllRewards()
    {
        ManageFreeCoinsReward();
        ManageVehicle01(); ManageVehicle02(); ManageVehicle03(); ManageVehicle04(); ManageVehicle05();
        ManageVehicle06(); ManageVehicle07(); ManageVehicle08(); ManageVehicle09(); ManageVehicle10();
        ManageGiftCoins();
    }

    public void ManageFreeCoinsReward()
    {
        switch (RewardType)
        {
            case 1: FreeCash(ref abFreeCash1, is3000, () => DataCentre.AdsIncrement2000++, nameof(ResetABFreeCash1), nameof(ResetIS2000)); break;
            case 2: FreeCash(ref abFreeCash2, is5000, () => DataCentre.AdsIncrement5000++, nameof(ResetABFreeCash2), nameof(ResetIS5000)); break;
            case 3: FreeCash(ref abFreeCash3, is10000, () => DataCentre.AdsIncrement15000++, nameof(ResetABFreeCash3), nameof(ResetIS15000)); break;
            case 4: FreeCash(ref abFreeCash4, is20000, () => DataCentre.AdsIncrement50000++, nameof(ResetABFreeCash4), nameof(ResetIS50000)); break;
            case 5:
            case 6:
                {
                    if (abFreeTime != 0) return;
                    var revive = Live(RevivePanelScript.instance);
                    if (revive == null) { Drop("the revive screen"); return; }
                    abFreeTime = 1;
                    GameTime.Scale = 1;
                    if (RewardType == 5) revive.AfterReward(); else revive.AfterReward_Timeup();
                    RewardType = 0;
                    Schedule(nameof(ResetABFreeTime), 1f);
                    break;
                }
            case 7: LendCar(ref CarUnlockOnceforCar4, static g => g.CarUnlocker4(), nameof(ResetCarUnlockOnceforCar4)); break;
            case 8: LendCar(ref CarUnlockOnceforCar6, static g => g.CarUnlocker6(), nameof(ResetCarUnlockOnceforCar6)); break;
            case 9: LendCar(ref CarUnlockOnceforCar7, static g => g.CarUnlocker7(), nameof(ResetCarUnlockOnceforCar7)); break;
            case 10: LendCar(ref CarUnlockOnceforCar8, static g => g.CarUnlocker8(), nameof(ResetCarUnlockOnceforCar8)); break;
            case 11:
                {
                    if (RespawnAD != 0) return;
                    PlatformLog.Info("reward type 11 ca" + new string('l', 63));
                    var hud = Live(HUDMenuController.instance);
                    var master = Live(GameMaster.instance);
                    if (hud == null || master == null) { Drop(hud == null ? "the race HUD" : "the level run"); return; }
                    RespawnAD = 1;
                    GameTime.Scale = 1;
                    hud.count = 5f;
                    hud.RespawnEnabler = false;
                    master.respawnmycar();
                    RewardType = 0;
                    Schedule(nameof(ResetRespawnAD), 1f);
                    break;
                }
        }
    }

    private void FreeCash(ref int gate, int requested, Action count, string resetGate, string resetRequest)
    {
        if (gate != 0 || requested != 1) return;
        gate = 1;
        count();
        DataCentre.Save();
        RewardType = 0;
        Schedule(resetGate, 1f);
        Schedule(resetRequest, 1f);
    }

    private void LendCar(ref int gate, Action<GameMaster> lend, string resetGate)
    {
        PlatformLog.Info($"reward type {RewardType} ca" + new string('l', 63));
        if (gate != 0) return;
        var master = Live(GameMaster.instance);
        var complete = Live(LevelCompleteController.instance);
        if (master == null || complete == null) { Drop(master == null ? "the level run" : "the level-complete screen"); return; }
        gate = 1;
        GameTime.Scale = 1;
        lend(master);
        complete.HideAllPanel();
        RewardType = 0;
        Schedule(resetGate, 1f);
    }

    /// <summary>The scene's controller through its instance, else by type; null when this scene has none.</summary>
    private static T? Live<T>(T? known) where T : Component =>
        known is { IsDestroyed: false } ? known : Stage.FindOfType<T>();

    /// <summary>A request that acts on a driving scene means nothing where that scene is absent: it is dropped, not kept for a later video.</summary>
    private void Drop(string missing)
    {
        PlatformLog.Warning($"Reward type {RewardType} dropped: {missing} is not in this scene");
        RewardType = 0;
    }

    public void ManageVehicle01() => ManageVehicle(ref RewardTypeVehicle_01);
    public void ManageVehicle02() => ManageVehicle(ref RewardTypeVehicle_02);
    public void ManageVehicle03() => ManageVehicle(ref RewardTypeVehicle_03);
    public void ManageVehicle04() => ManageVehicle(ref RewardTypeVehicle_04);
    public void ManageVehicle05() => ManageVehicle(ref RewardTypeVehicle_05);
    public void ManageVehicle06() => ManageVehicle(ref RewardTypeVehicle_06);
    public void ManageVehicle07() => ManageVehicle(ref RewardTypeVehicle_07);
    public void ManageVehicle08() => ManageVehicle(ref RewardTypeVehicle_08);
    public void ManageVehicle09() => ManageVehicle(ref RewardTypeVehicle_09);
    public void ManageVehicle10() => ManageVehicle(ref RewardTypeVehicle_10);

    // The upgrade goes to the car shown in the garage. It is saved at once: the main menu reads the
    // stored record when it opens, so a grant left for a later save was lost when the player went back.
    private void ManageVehicle(ref int request)
    {
        if (request is < 1 or > 4 || abRewardTypeVehicle != 1) return;
        abRewardTypeVehicle = 2;
        int c = DataCentre.CurrentVehicleinSelection;
        var (bars, steps, levels) = request switch
        {
            1 => (DataCentre.Car_SPEED, DataCentre.SPEED_IMPOV_DECIMAL, DataCentre.Car_SPEED_LEVEL),
            2 => (DataCentre.Car_ACCEL, DataCentre.ACCEL_IMPOV_DECIMAL, DataCentre.Car_ACCEL_LEVEL),
            3 => (DataCentre.Car_HAND, DataCentre.HAND_IMPOV_DECIMAL, DataCentre.Car_HAND_LEVEL),
            _ => (DataCentre.Car_NITRO, DataCentre.NITRO_IMPOV_DECIMAL, DataCentre.Car_NITRO_LEVEL),
        };
        if (c < 0 || c >= bars.Length || c >= steps.Length || c >= levels.Length)
            PlatformLog.Warning($"Stat upgrade for car {c} not applied: there is no such car");
        else if (levels[c] <= 3)
        {
            bars[c] += steps[c];
            levels[c] += 1;
            DataCentre.Save();
        }
        Schedule(nameof(ResetRewardTypeVehicle), request == 1 ? 0.1f : 0.2f);
        request = 0;
    }

    public void ManageGiftCoins()
    {
        if (RewardType_Gift != 1 || abRewardTypeGiftCoins != 1) return;
        abRewardTypeGiftCoins = 2;
        DataCentre.Coins += 500;
        // Saved at once for the same reason as a stat upgrade.
        DataCentre.Save();
        RewardType_Gift = 0;
        Schedule(nameof(ResetRewardTypeGiftCoins), 0.1f);
    }

    public void ResetABFreeCash1() => abFreeCash1 = 0;
    public void ResetABFreeCash2() => abFreeCash2 = 0;
    public void ResetABFreeCash3() => abFreeCash3 = 0;
    public void ResetABFreeCash4() => abFreeCash4 = 0;
    public void ResetIS2000() => is3000 = 0;
    public void ResetIS5000() => is5000 = 0;
    public void ResetIS15000() => is10000 = 0;
    public void ResetIS50000() => is20000 = 0;
    public void ResetABFreeTime() => abFreeTime = 0;
    public void ResetRewardTypeVehicle() => abRewardTypeVehicle = 1;
    public void ResetRewardTypeGiftCoins() => abRewardTypeGiftCoins = 1;
    public void ResetCarUnlockOnceforCar4() => CarUnlockOnceforCar4 = 0;
    public void ResetCarUnlockOnceforCar6() => CarUnlockOnceforCar6 = 0;
    public void ResetCarUnlockOnceforCar7() => CarUnlockOnceforCar7 = 0;
    public void ResetCarUnlockOnceforCar8() => CarUnlockOnceforCar8 = 0;
    public void ResetRespawnAD() => RespawnAD = 0;
}
