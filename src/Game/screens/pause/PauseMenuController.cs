// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using System.Globalization;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Screens;

/// <summary>
/// The pause screen over the frozen race: time and sound stand still, the running totals and a
/// banner show, and it offers resume, home and restart, each with an interstitial.
/// </summary>
public class PauseMenuController : IMenuController
{
    // ---- set in the scene ----
    public UiLabel? TotalCoinsText, TotalScoreText, TotalStarsText;
    public GameMaster? gamemaster;
    public freemodeController? freecontroller;

    private int shownCoins = int.MinValue, shownScore = int.MinValue, shownStars = int.MinValue;

    protected override void OnActivated()
    {
        DataCentre.Load();
        // The HUD must not replay its entry animation when the race resumes.
        DataCentre.RunAnimation = 0;
        DataCentre.Save();
        GameTime.Scale = 0;
        AudioSystem.Paused = true;
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
        if (AdManager.Instance is { } ads && ads.ShowAdsForTimeCheck()) StartTask(showrectangle());
        PlatformLog.Info("run animation index" + DataCentre.RunAnimation.ToString(CultureInfo.InvariantCulture));
        DataCentre.Save();
    }

    public IEnumerator showrectangle() => InRaceLayout.BannersAfterASecond();

    // The screen's own per-frame step: the back key does nothing here.
    protected override void OnFrame()
    {
        if (gamemaster == null) gamemaster = Stage.FindOfType<GameMaster>();
        if (freecontroller == null) freecontroller = Stage.FindOfType<freemodeController>();
        InRaceLayout.ShowNumber(TotalCoinsText, DataCentre.Coins, ref shownCoins);
        InRaceLayout.ShowNumber(TotalScoreText, DataCentre.Score, ref shownScore);
        InRaceLayout.ShowNumber(TotalStarsText, DataCentre.TotalStars, ref shownStars);
    }

    protected override void OnDeactivated()
    {
        AudioSystem.Paused = false;
        var ads = AdManager.Instance;
        if (ads == null) return;
        if (ads.ShowAdsForTimeCheck()) ads.HideBanner02();
        ads.HideAdmobBannerRectangle();
    }


    /// <summary>Back to the race; the screen itself closes through its button's binding.</summary>
    public void Resume()
    {
        LoadingScript.Loading_Index = 0;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        var ads = AdManager.Instance;
        ads?.ExecuteSequence_Interstitial(0);
        ads?.RequestInterstitial();
    }

    public void Home()
    {
        LoadingScript.Loading_Index = 0;
        if (MenuManager.Instance is { } menus) menus.SwitchMenuDelay = 4;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        MenuManager.Instance?.LoadScene(BuildList.MainMenu);
        var ads = AdManager.Instance;
        ads?.ExecuteSequence_Interstitial(0);
        ads?.RequestInterstitial();
        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
    }

    /// <summary>The same level again: the driving scene of the mode reloads by its build index.</summary>
    public void Restart()
    {
        LoadingScript.Loading_Index = 0;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        int index = DataCentre.EnvID switch { 1 => 1, 2 => 2, 3 => 3, _ => -1 };
        if (index > 0) MenuManager.Instance?.LoadScene(index);
        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
        AdManager.Instance?.ExecuteSequence_Interstitial(0);
    }
}
