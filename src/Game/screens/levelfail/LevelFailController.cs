// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Screens;

/// <summary>
/// The screen of a failed run: lets go of every driving control, shows the running totals and a
/// banner, and offers home or another try. It pays nothing.
/// </summary>
public class LevelFailController : IMenuController
{
    // ---- set in the scene ----
    public SceneObject? Race, brake, left, right, nitro;
    public UiLabel? TotalCoinsText, TotalScoreText, TotalStarsText;
    public GameMaster? gamemaster;
    public freemodeController? freecontroller;

    private int shownCoins = int.MinValue, shownScore = int.MinValue, shownStars = int.MinValue;

    protected override void OnActivated()
    {
        if (gamemaster == null) gamemaster = Stage.FindOfType<GameMaster>();
        if (freecontroller == null) freecontroller = Stage.FindOfType<freemodeController>();

        var ads = AdManager.Instance;
        if (ads != null)
        {
            if (ads.ShowAdsForTimeCheck()) StartTask(showrectangle());
            ads.ExecuteSequence_Interstitial(0);
        }
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;

        var buttons = new[] { Race, brake, left, right, nitro };
        foreach (var b in buttons) if (b?.Get<TouchButton>() is { } t) t.Pressed = false;
        Booster.instance?.pointerout();
        foreach (var b in buttons) b?.Get<TouchButton>()?.Release();

        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
        FirebaseAnalytics.Event("LevelFailed", "LevelFailed", "LevelFailed");
    }

    public IEnumerator showrectangle() => InRaceLayout.BannersAfterASecond();

    // The screen's own per-frame step: the back key does nothing here.
    protected override void OnFrame()
    {
        InRaceLayout.ShowNumber(TotalCoinsText, DataCentre.Coins, ref shownCoins);
        InRaceLayout.ShowNumber(TotalScoreText, DataCentre.Score, ref shownScore);
        InRaceLayout.ShowNumber(TotalStarsText, DataCentre.TotalStars, ref shownStars);
    }

    protected override void OnDeactivated()
    {
        var ads = AdManager.Instance;
        if (ads == null) return;
        if (ads.ShowAdsForTimeCheck()) ads.HideBanner02();
        ads.HideAdmobBannerRectangle();
    }


    public void Home()
    {
        LoadingScript.Loading_Index = 0;
        if (MenuManager.Instance is { } menus) menus.SwitchMenuDelay = 4;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        MenuManager.Instance?.LoadScene(BuildList.MainMenu);
        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
        AdManager.Instance?.RequestInterstitial();
    }

    /// <summary>
    /// Another try: the main menu loads first and the driving scene right after it, so the
    /// driving scene is the one that stays. Free roam comes back by its second build index.
    /// </summary>
    public void Restart()
    {
        LoadingScript.Loading_Index = 0;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        var menus = MenuManager.Instance;
        menus?.LoadScene(BuildList.MainMenu);
        int index = DataCentre.EnvID switch { 1 => 1, 2 => 2, 3 => 4, _ => -1 };
        if (index > 0) menus?.LoadScene(index);
    }
}
