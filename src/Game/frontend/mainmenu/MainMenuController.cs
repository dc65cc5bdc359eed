// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The hub of the main menu: totals, sign-in, and the start, garage, settings, free coins,
/// leaderboard, achievements, more games and quit buttons.
/// </summary>
public class MainMenuController : IMenuController
{
    public UiLabel? TotalCashText, TotalScoreText, TotalStarText;
    public SceneObject? ExitPopUp;
    /// <summary>
    /// Number of open environments, recounted from zero on each activation, so flags of true,
    /// false, true give 2.
    /// </summary>
    public int currentInt;
    public SceneObject? Env01, Env01Lock, Env02, Env02Lock;
    public SceneObject? settingPanel;
    public SceneObject? freeCoinsPanel;
    public SceneObject? Tutorial_Start, Tutorial_Play;

    /// <summary>
    /// Repeats the lock step that OnActivated also runs, so the mode 1 objects match the saved flag
    /// by the first frame too.
    /// </summary>
    protected override void OnFirstFrame() => ApplyModeLock();

    protected override void OnActivated()
    {
        GPGManager.Instance?.GPGSignIn();
        DataCentre.Load();
        // Sits between Load and Save so that the reset is made on top of the stored values and
        // then written back.
        DataCentre.respawnerindex = 0;
        DataCentre.Save();
        // The time scale is shared by the whole game, so a scene left while slowed or stopped
        // would otherwise carry its scale into the menu.
        GameTime.Scale = 1f;
        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
        currentInt = 0;
        foreach (var open in DataCentre.UnlockEnvironment) if (open) currentInt++;
        if (TotalCashText != null) TotalCashText.Text = DataCentre.Coins.ToString(CultureInfo.InvariantCulture);
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString(CultureInfo.InvariantCulture);
        if (TotalStarText != null) TotalStarText.Text = DataCentre.TotalStars.ToString(CultureInfo.InvariantCulture);
        // Nothing to go back to from the hub.
        setPreviousMenu(null);
        ApplyModeLock();
        var ads = AdManager.Instance;
        ads?.HideBanner();
        ads?.ShowAdsForTimeCheck();
        ads?.HideAdmobBannerRectangle();
        DataCentre.Save();
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
    }

    private void ApplyModeLock()
    {
        // The length is tested first, so an empty flag array counts as locked instead of throwing.
        // Index 0 belongs to mode 1.
        bool open = DataCentre.UnlockEnvironment.Length > 0 && DataCentre.UnlockEnvironment[0];
        Env01?.SetActive(open);
        Env01Lock?.SetActive(!open);
    }


    public void Btn_ClickSound() => GameSounds.PlayClick();

    public void StartBtn_Click()
    {
        GameSounds.PlayClick();
        // Cleared here and set in Garage_btnClik, so the flag tells which of the two buttons was
        // pressed last. Without this line an earlier garage visit would still be recorded after
        // PLAY.
        DataCentre.garage_btn = false;
        AdManager.Instance?.RequestInterstitial();
    }

    public void Garage_btnClik()
    {
        DataCentre.garage_btn = true;
        GameSounds.PlayClick();
    }

    public void Environment01() => ChooseMode(1);
    public void Environment02() => ChooseMode(2);
    public void Environment03() => ChooseMode(3);

    /// <summary>
    /// Modes are stored counting from 1, while UnlockEnvironment counts from 0: mode 2 is EnvID 2
    /// but flag 1.
    /// </summary>
    private static void ChooseMode(int mode)
    {
        GameSounds.PlayClick();
        DataCentre.EnvID = mode;
        DataCentre.backButtonDisable = false;
        AdManager.Instance?.ShowAdsForTimeCheck();
    }

    public void LoadLevel(int levelNumber)
    {
        // Buttons count levels from 1 and the saved index from 0, so level 1 stores 0. It is
        // stored before the load is requested; with no MenuManager the level is still recorded but
        // no scene loads.
        DataCentre.CurrentLevel = levelNumber - 1;
        MenuManager.Instance?.LoadScene(BuildList.MyGameScene);
    }

    public void Setting_BtnClick() { settingPanel?.SetActive(true); GameSounds.PlayClick(); }
    public void freecoins_BtnClick() { freeCoinsPanel?.SetActive(true); GameSounds.PlayClick(); }
    public void ShowLeaderboard() { GameSounds.PlayClick(); GPGManager.Instance?.ShowLeaderboard(); }
    public void ShowAhievements() { GameSounds.PlayClick(); GPGManager.Instance?.ShowAchievement(); }
    public void More() { GameSounds.PlayClick(); StoreLinks.Open(StoreLinks.Current.MoreGames, "moreGames"); }
    /// <summary>
    /// Gives only the click sound; MainMenuLayout.Build adds a second operation to the RATE button
    /// that opens the settings panel.
    /// </summary>
    public void RateUs() => GameSounds.PlayClick();
    /// <summary>
    /// Only opens the confirmation; the game quits from YesButton.
    /// </summary>
    public void QuitGameButton() { GameSounds.PlayClick(); ExitPopUp?.SetActive(true); }
    public void YesButton() { GameSounds.PlayClick(); DeviceServices.Quit(); }
    public void NoButton() { GameSounds.PlayClick(); ExitPopUp?.SetActive(false); }
}
