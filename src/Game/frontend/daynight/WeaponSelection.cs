// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The weapon shop of the day-and-night flow: six weapons to browse, five to buy with coins,
/// the shown one taken into play. What is bought and shown is kept in the stored settings.
/// </summary>
public class WeaponSelection : IMenuController
{
    public const int WeaponCount = 6;
    /// <summary>Coins per weapon; weapon 0 is free.</summary>
    public static readonly int[] Prices = { 0, 3000, 5000, 10000, 15000, 20000 };

    public int gunWindowInt;
    /// <summary>Each weapon's view and its stats panel.</summary>
    public SceneObject[] gunWindows = Array.Empty<SceneObject>(), BusProperties = Array.Empty<SceneObject>();
    public SceneObject gunLockedControl;
    public SceneObject buy2, buy3, buy4, buy5, buy6;
    /// <summary>The price shown per buyable weapon (entry w − 1 for weapon w).</summary>
    public string[] BusesPrice = new string[WeaponCount - 1];
    public UiLabel PriceText, TotalCoinsText, TotalScoreText;
    public SceneObject playButton;
    /// <summary>The not-enough-coins notice.</summary>
    public SceneObject popUp;
    /// <summary>The free-cash offers, where the notice leads.</summary>
    public IMenuController freecashPanelAds;

    protected override void OnActivated()
    {
        DataCentre.Load();
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
        gunWindowInt = StoredWeapon();
    }

    protected override void OnFirstFrame() => gunWindowInt = StoredWeapon();

    /// <summary>
    /// The weapon last shown. A stored value outside the six would index past the shop's
    /// views every frame, so it falls back to the first weapon.
    /// </summary>
    private static int StoredWeapon()
    {
        var w = StoredSettings.GetInt("GunWindowInt");
        return w >= 0 && w < WeaponCount ? w : 0;
    }

    public void NextWeapon()
    {
        gunWindowInt = gunWindowInt >= WeaponCount - 1 ? 0 : gunWindowInt + 1;
        StoredSettings.SetInt("GunWindowInt", gunWindowInt);
    }

    public void PrivousWeapon()
    {
        gunWindowInt = gunWindowInt <= 0 ? WeaponCount - 1 : gunWindowInt - 1;
        StoredSettings.SetInt("GunWindowInt", gunWindowInt);
    }

    public static bool IsBought(int weapon) => weapon == 0 || StoredSettings.GetInt("GunPurchased" + (weapon + 1)) == 1;

    // The shop's own step: the back key does nothing here.
    protected override void OnFrame()
    {
        var w = gunWindowInt >= 0 && gunWindowInt < WeaponCount ? gunWindowInt : 0;
        for (int i = 0; i < gunWindows.Length; i++) gunWindows[i]?.SetActive(i == w);
        for (int i = 0; i < BusProperties.Length; i++) BusProperties[i]?.SetActive(i == w);
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString();
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString();

        for (int i = 0; i < BusesPrice.Length; i++) BusesPrice[i] = "";
        var buyButtons = new[] { buy2, buy3, buy4, buy5, buy6 };
        if (IsBought(w))
        {
            gunLockedControl?.SetActive(false);
            playButton?.SetActive(true);
            foreach (var b in buyButtons) b?.SetActive(false);
            if (PriceText != null) PriceText.Text = "";
            return;
        }
        gunLockedControl?.SetActive(true);
        playButton?.SetActive(false);
        for (int i = 0; i < buyButtons.Length; i++) buyButtons[i]?.SetActive(i == w - 1);
        if (w - 1 < BusesPrice.Length) BusesPrice[w - 1] = Prices[w].ToString();
        if (PriceText != null) PriceText.Text = "Price: " + Prices[w];
    }

    public void BuyGun2() => Buy(1);
    public void BuyGun3() => Buy(2);
    public void BuyGun4() => Buy(3);
    public void BuyGun5() => Buy(4);
    public void BuyGun6() => Buy(5);

    private void Buy(int weapon)
    {
        var price = Prices[weapon];
        if (DataCentre.Coins < price)
        {
            popUp?.SetActive(true);
            return;
        }
        DataCentre.Coins -= price;
        DataCentre.Save();
        StoredSettings.SetInt("GunPurchased" + (weapon + 1), 1);
        if (weapon - 1 < BusesPrice.Length) BusesPrice[weapon - 1] = "";
        if (PriceText != null) PriceText.Text = "";
    }

    public void OkayForPopupClose()
    {
        popUp?.SetActive(false);
        if (freecashPanelAds != null) SwitchNextMenu(freecashPanelAds);
    }

    public void Play() => StoredSettings.SetInt("CurrentWeapon", gunWindowInt);

    public void Back() => Stage.LoadScene(BuildList.LevelSelection);
}
