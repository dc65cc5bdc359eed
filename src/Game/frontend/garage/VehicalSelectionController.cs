// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The garage: browse the cars on the turntable, buy one with coins, upgrade speed,
/// acceleration, nitro and handling with coins or a video, ask for gift coins, and drive the
/// chosen car in the chosen mode. Everything it changes is in the game-state record, saved at once.
/// </summary>
public class VehicalSelectionController : IMenuController
{
    /// <summary>The garage shows cars 0 to 8; the record's car 9 is never offered.</summary>
    public const int ShownCars = 9;
    public const int UpgradePrice = 500;
    /// <summary>A stat's last level: three upgrades from level 1.</summary>
    public const int TopLevel = 4;
    /// <summary>How far a stat bar rises each frame on its way to the car's value.</summary>
    public const float BarStep = 0.02f;

    public int NewVehicleID;
    public SceneObject BuyPopUp_BuyVehicle;
    public List<SceneObject> BuyVehicleButtons = new(), _allVehicals = new(), Properties = new(), upgrade_Buttons = new();
    public SceneObject PlayButton, Lock, NotEnoughCoinsPopUp;
    public UiLabel TotalCoinsText, TotalScoreText;
    public List<UiImage> speedFillBar = new(), accelFillBar = new(), nitroFillBar = new(), handFillBar = new(), brackeFillBar = new();
    public SceneObject freeCoinsController;
    public SceneObject Tutorial_SpeedUpgrade, Tutorial_HandUpgrade;
    public SceneObject Congratulation_Panel;
    public UiLabel price_Lockedvehical_txt2, price_Lockedvehical_txt3, price_Lockedvehical_txt4, price_Lockedvehical_txt5,
        price_Lockedvehical_txt6, price_Lockedvehical_txt7, price_Lockedvehical_txt8, price_Lockedvehical_txt9;
    public SceneObject backButtonEnabled, backButtonDisbaled;

    /// <summary>The car shown (the record keeps it, so the driving scenes spawn it).</summary>
    private static int c { get => DataCentre.CurrentVehicleinSelection; set => DataCentre.CurrentVehicleinSelection = value; }

    protected override void OnActivated()
    {
        DataCentre.Load();
        c = DataCentre.SelectedVehicle;
        // A car index from a damaged record would point past the turntable: start on the first car.
        if (c < 0 || c >= DataCentre.VehicleUnlocked.Length) c = 0;
        PlatformLog.Info("Current Vehicval Selection= " + c);
        ShowCar(c);
        DataCentre.Save();
        backButtonDisbaled?.SetActive(DataCentre.backButtonDisable);
        backButtonEnabled?.SetActive(!DataCentre.backButtonDisable);
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.ShowBanner02();
    }

    protected override void OnDeactivated()
    {
        ResetBars(c);
        foreach (var car in _allVehicals) car?.SetActive(false);
        foreach (var panel in Properties) panel?.SetActive(false);
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.HideBanner02();
    }

    protected override void OnFirstFrame()
    {
        if (!DataCentre.Upgrade_Level_Increment) return;
        // Once per installation: three upgrades take each bar from where it starts to full.
        for (int i = 0; i < DataCentre.Car_SPEED.Length; i++)
        {
            DataCentre.ACCEL_IMPOV_DECIMAL[i] = (1 - DataCentre.Car_ACCEL[i]) / 3;
            DataCentre.SPEED_IMPOV_DECIMAL[i] = (1 - DataCentre.Car_SPEED[i]) / 3;
            DataCentre.NITRO_IMPOV_DECIMAL[i] = (1 - DataCentre.Car_NITRO[i]) / 3;
            DataCentre.HAND_IMPOV_DECIMAL[i] = (1 - DataCentre.Car_HAND[i]) / 3;
        }
        DataCentre.Upgrade_Level_Increment = false;
        DataCentre.Save();
    }

    // The garage's own step: the back key is left to the back button.
    protected override void OnFrame()
    {
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString();
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString();
        var car = c;
        Rise(At(speedFillBar, car), DataCentre.Car_SPEED[car]);
        Rise(At(nitroFillBar, car), DataCentre.Car_NITRO[car]);
        Rise(At(accelFillBar, car), DataCentre.Car_ACCEL[car]);
        if (Rise(At(handFillBar, car), DataCentre.Car_HAND[car])) PlatformLog.Info("HandfillBar");
    }

    /// <summary>One frame of a bar's climb; a full bar has nowhere further to go.</summary>
    private static bool Rise(UiImage? bar, float value)
    {
        if (bar == null || bar.FillAmount > value || bar.FillAmount >= 1f) return false;
        bar.FillAmount += BarStep;
        return true;
    }

    private static T? At<T>(List<T> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    private void ResetBars(int car)
    {
        foreach (var bars in new[] { speedFillBar, nitroFillBar, accelFillBar, handFillBar })
            if (At(bars, car) is { } bar) bar.FillAmount = 0;
    }

    /// <summary>Puts car <paramref name="car"/> on the turntable with its stat panel and buttons.</summary>
    private void ShowCar(int car)
    {
        foreach (var b in BuyVehicleButtons) b?.SetActive(false);
        foreach (var model in _allVehicals) model?.SetActive(false);
        foreach (var panel in Properties) panel?.SetActive(false);
        At(_allVehicals, car)?.SetActive(true);
        At(Properties, car)?.SetActive(true);
        if (DataCentre.VehicleUnlocked[car]) ShowOwned(car);
        else
        {
            At(BuyVehicleButtons, car)?.SetActive(true);
            Lock?.SetActive(true);
            var price = DataCentre.VehiclePrice[car].ToString();
            foreach (var label in PriceLabels) if (label != null) label.Text = price;
            PlayButton?.SetActive(false);
            At(upgrade_Buttons, car)?.SetActive(false);
        }
        ResetBars(car);
    }

    private void ShowOwned(int car)
    {
        At(BuyVehicleButtons, car)?.SetActive(false);
        PlayButton?.SetActive(!DataCentre.garage_btn);
        At(upgrade_Buttons, car)?.SetActive(true);
        Lock?.SetActive(false);
    }

    private UiLabel[] PriceLabels => new[]
    {
        price_Lockedvehical_txt2, price_Lockedvehical_txt3, price_Lockedvehical_txt4, price_Lockedvehical_txt5,
        price_Lockedvehical_txt6, price_Lockedvehical_txt7, price_Lockedvehical_txt8, price_Lockedvehical_txt9,
    };

    public void NextVehicle()
    {
        GameSounds.PlayClick();
        c = c + 1 >= ShownCars ? 0 : c + 1;
        ShowCar(c);
        GameSounds.Play("Click2");
    }

    public void PreviousVehicle()
    {
        GameSounds.PlayClick();
        c = c - 1 < 0 ? ShownCars - 1 : c - 1;
        ShowCar(c);
        GameSounds.Play("Click2");
    }

    // ---- buying ----

    public void BuyVehical(int car)
    {
        var price = DataCentre.VehiclePrice[car];
        if (DataCentre.Coins < price)
        {
            PlatformLog.Info("Free Coins Pop Up Showing");
            freeCoinsController?.SetActive(true);
            DataCentre.SelectedVehicle = c;
            DataCentre.Save();
        }
        else
        {
            PlatformLog.Info("Coins Greater Than Price");
            GameSounds.PlayClick();
            BuyPopUp_BuyVehicle?.SetActive(true);
            PlatformLog.Info("Total Coins= " + DataCentre.Coins);
            PlatformLog.Info("Vehical Price= " + price);
        }
        GameSounds.PlayClick();
    }

    public void YesBuyVehicle()
    {
        GameSounds.PlayClick();
        var car = c;
        var price = DataCentre.VehiclePrice[car];
        // The balance may have dropped since the pop-up opened: then nothing is bought.
        if (DataCentre.Coins < price) return;
        DataCentre.Coins -= price;
        DataCentre.VehicleUnlocked[car] = true;
        ShowOwned(car);
        DataCentre.Save();
        BuyPopUp_BuyVehicle?.SetActive(false);
    }

    public void NoBuyVehicle()
    {
        GameSounds.PlayClick();
        BuyPopUp_BuyVehicle?.SetActive(false);
    }

    public void OkayDontHaveEnoughCoins()
    {
        GameSounds.PlayClick();
        NotEnoughCoinsPopUp?.SetActive(false);
    }

    // ---- coin-paid upgrades ----

    public void Speed_Upgrade(SceneObject? pressed) => PaidUpgrade(() =>
    {
        if (DataCentre.Car_SPEED_LEVEL[c] > TopLevel - 1) return false;
        DataCentre.Car_SPEED[c] += DataCentre.SPEED_IMPOV_DECIMAL[c];
        DataCentre.Car_SPEED_ORIGNAL[c] += 10;
        DataCentre.Car_SPEED_LEVEL[c] += 1;
        return true;
    });

    public void Accel_Upgrade(SceneObject? pressed) => PaidUpgrade(() =>
    {
        PlatformLog.Info("Acc_Upgarde Out Side If");
        PlatformLog.Info("Car_ACCEL_LEVEL= " + DataCentre.Car_ACCEL_LEVEL[c]);
        if (DataCentre.Car_ACCEL_LEVEL[c] > TopLevel - 1) return false;
        PlatformLog.Info("Acc_Upgarde In Side If");
        DataCentre.Car_ACCEL[c] += DataCentre.ACCEL_IMPOV_DECIMAL[c];
        DataCentre.Car_ACCEL_LEVEL[c] += 1;
        DataCentre.Car_ACCEL_ORIGNAL[c] += 10;
        return true;
    });

    public void Nitro_Upgrade(SceneObject? pressed) => PaidUpgrade(() =>
    {
        if (DataCentre.Car_NITRO_LEVEL[c] > TopLevel - 1) return false;
        DataCentre.Car_NITRO[c] += DataCentre.NITRO_IMPOV_DECIMAL[c];
        DataCentre.Car_NITRO_LEVEL[c] += 1;
        PlatformLog.Info("Value of Nitro_car=" + DataCentre.NITRO_IMPOV_DECIMAL[c]);
        return true;
    });

    public void Handling_Upgrade(SceneObject? pressed) => PaidUpgrade(() =>
    {
        if (DataCentre.Car_HAND_LEVEL[c] > TopLevel - 1) return false;
        DataCentre.Car_HAND[c] += DataCentre.HAND_IMPOV_DECIMAL[c];
        DataCentre.Car_HAND_LEVEL[c] += 1;
        return true;
    });

    /// <summary>
    /// 500 coins for one step of a stat. Short of coins, the free-coins panel opens instead.
    /// A stat already at its last level is not charged for: the coins buy nothing there.
    /// </summary>
    private void PaidUpgrade(Func<bool> raise)
    {
        GameSounds.PlayClick();
        if (DataCentre.Coins < UpgradePrice)
        {
            freeCoinsController?.SetActive(true);
            DataCentre.SelectedVehicle = c;
        }
        else if (raise())
        {
            DataCentre.Coins -= UpgradePrice;
            Congratulation_Panel?.SetActive(true);
        }
        DataCentre.Save();
    }

    // ---- video upgrades and the gift ----

    public void Speed_AD() => VideoUpgrade(1);
    public void Accel_AD() => VideoUpgrade(2);
    public void Hand_AD() => VideoUpgrade(3);
    public void Nitro_AD() => VideoUpgrade(4);

    /// <summary>Asks for the shown car's stat upgrade; the reward manager grants it when the video completes.</summary>
    private void VideoUpgrade(int stat)
    {
        GameSounds.PlayClick();
        var car = c;
        if (car < 0 || car > 9) return;
        var rewards = RewardManager.Instance;
        if (rewards != null)
        {
            switch (car)
            {
                case 0: rewards.RewardTypeVehicle_01 = stat; break;
                case 1: rewards.RewardTypeVehicle_02 = stat; break;
                case 2: rewards.RewardTypeVehicle_03 = stat; break;
                case 3: rewards.RewardTypeVehicle_04 = stat; break;
                case 4: rewards.RewardTypeVehicle_05 = stat; break;
                case 5: rewards.RewardTypeVehicle_06 = stat; break;
                case 6: rewards.RewardTypeVehicle_07 = stat; break;
                case 7: rewards.RewardTypeVehicle_08 = stat; break;
                case 8: rewards.RewardTypeVehicle_09 = stat; break;
                default: rewards.RewardTypeVehicle_10 = stat; break;
            }
        }
        StartRewardedVideo();
    }

    public void Gift_Coins()
    {
        GameSounds.PlayClick();
        var rewards = RewardManager.Instance;
        if (rewards != null) rewards.RewardType_Gift = 1;
        StartRewardedVideo();
    }

    /// <summary>The video runs on the ad manager, which outlives the garage screen.</summary>
    private static void StartRewardedVideo()
    {
        var ads = AdManager.Instance;
        ads?.StartTask(ads.ShowRewardedAd_SeperateThread(0));
    }

    // ---- leaving ----

    public void PlayButtonFunction()
    {
        GameSounds.PlayClick();
        DataCentre.SelectedVehicle = c;
        var scene = DataCentre.EnvID switch { 1 => BuildList.GamePlay01, 2 => BuildList.GamePlay02, 3 => BuildList.FreeRoam, _ => null };
        if (scene != null) MenuManager.Instance?.LoadScene(scene);
        DataCentre.Save();
    }

    public void Back_BtnFromGrage()
    {
        DataCentre.garage_btn = false;
        GameSounds.PlayClick();
    }
}
