// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Globalization;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>The mode screen: mode 1 is open from the start, mode 2 at 50 stars, mode 3 is free roam.</summary>
public class EvirementSelection : IMenuController
{
    public SceneObject? Env01, Env01Lock;
    public UiLabel? TotalCoinsText, TotalScoreText;
    public UiLabel? GetStar_Env01, GetStar_for_Env02;
    public SceneObject? BackButtonEnabled, BackButtonDisabled;
    public SceneObject? Tutorial_ModeSelection;
    /// <summary>
    /// Copy of the star total taken when the screen opens and cleared when it closes;
    /// DataCentre.TotalStars remains the source.
    /// </summary>
    public int stars_Env01;

    /// <summary>
    /// The limit is inclusive: 50 stars open mode 2, 49 do not.
    /// </summary>
    public const int StarsToOpenMode2 = 50;

    protected override void OnFirstFrame() => LevelLocking();

    protected override void OnActivated()
    {
        // The flag is only ever set here and then saved, so mode 2 stays open even if the total
        // later drops below the limit. The test runs as the screen opens, so stars gained
        // elsewhere count at the next showing.
        if (DataCentre.TotalStars >= StarsToOpenMode2)
        {
            DataCentre.UnlockEnvironment[1] = true;
            DataCentre.Save();
        }
        // Has to follow the unlock above, or the star labels would stay visible during the showing
        // in which mode 2 opens.
        LevelLocking();
        StarCount_Env01();
        // One flag drives both objects in opposite senses, so exactly one back button shows.
        // Choosing a mode clears the flag.
        BackButtonDisabled?.SetActive(DataCentre.backButtonDisable);
        BackButtonEnabled?.SetActive(!DataCentre.backButtonDisable);
        var ads = AdManager.Instance;
        // The time check does more than answer, as other screens call it and ignore the result;
        // here its answer also decides whether the second banner appears.
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.ShowBanner02();
    }

    protected override void OnDeactivated()
    {
        stars_Env01 = 0;
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.HideBanner02();
    }

    // Its own per-frame step: the screen's back button is used, not the back key.
    protected override void OnFrame()
    {
        // Rewritten each frame, so coins or score that change while the screen is open show at
        // once.
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString(CultureInfo.InvariantCulture);
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Needs at least two unlock flags, since indexes 0 and 1 are read without a length test.
    /// </summary>
    public void LevelLocking()
    {
        bool open = DataCentre.UnlockEnvironment[0];
        Env01?.SetActive(open);
        Env01Lock?.SetActive(!open);
        // Once mode 2 is open the star labels have no more use. They are only hidden here, never
        // shown again.
        if (DataCentre.UnlockEnvironment[1])
        {
            GetStar_for_Env02?.Owner.SetActive(false);
            GetStar_Env01?.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Both labels get the same total, one with a caption: 37 stars give "Achieved stars = 37" and
    /// "37".
    /// </summary>
    public void StarCount_Env01()
    {
        stars_Env01 = DataCentre.TotalStars;
        var n = stars_Env01.ToString(CultureInfo.InvariantCulture);
        if (GetStar_Env01 != null) GetStar_Env01.Text = "Achieved stars = " + n;
        if (GetStar_for_Env02 != null) GetStar_for_Env02.Text = n;
    }


    public void Environment01()
    {
        GameSounds.PlayClick();
        DataCentre.EnvID = 1;
        DataCentre.backButtonDisable = false;
        AdManager.Instance?.ExecuteSequence_Interstitial(0);
        Tutorial_ModeSelection?.SetActive(false);
        // The digit after the space is the mode counted from 0, followed by the saved level index:
        // index 4 gives "LevelSelect_ 04" here and "LevelSelect_ 14" in mode 2. No level is picked
        // on this screen, so the index is the one already stored.
        FirebaseAnalytics.Event("LevelSelect_ 0" + DataCentre.CurrentLevel.ToString(CultureInfo.InvariantCulture), "LevelSelect", "LevelSelect");
    }

    public void Environment02()
    {
        GameSounds.PlayClick();
        DataCentre.EnvID = 2;
        DataCentre.backButtonDisable = false;
        AdManager.Instance?.ExecuteSequence_Interstitial(0);
        FirebaseAnalytics.Event("LevelSelect_ 1" + DataCentre.CurrentLevel.ToString(CultureInfo.InvariantCulture), "LevelSelect", "LevelSelect");
    }

    public void Environment03()
    {
        GameSounds.PlayClick();
        DataCentre.EnvID = 3;
        // Free roam has no level to choose, so its scene loads straight from here, after EnvID is
        // set.
        Stage.LoadSceneAsync(BuildList.FreeRoam);
        DataCentre.backButtonDisable = false;
        AdManager.Instance?.ExecuteSequence_Interstitial(0);
    }

    /// <summary>Opens the Workshop, where the player builds courses of their own.</summary>
    public void Workshop()
    {
        GameSounds.PlayClick();
        // EnvID and the back button flag keep their values, as the Workshop is not one of the
        // modes.
        Stage.LoadSceneAsync(BuildList.Workshop);
    }
}
