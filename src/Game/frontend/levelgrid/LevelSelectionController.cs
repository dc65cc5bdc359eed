// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Globalization;
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>The level grid of the chosen mode: 30 buttons, open or locked, scrolled to where the last completed level left it.</summary>
public class LevelSelectionController : IMenuController
{
    public SceneObject? EnvironmentMode_01, EnvironmentMode_02;
    public SceneObject[] LevelsMode_01 = Array.Empty<SceneObject>(), LevelsMode_02 = Array.Empty<SceneObject>();
    public SceneObject[] LocksMode_01 = Array.Empty<SceneObject>(), LocksMode_02 = Array.Empty<SceneObject>();
    public UiRect? container1;
    public UiLabel? TotalCoinsText, TotalScoreText;
    public SceneObject? backButtonEnabled, backButtonDisbaled;
    public SceneObject? Tutorial_LevelSelection;

    public const float ContainerY = 10.88947f;

    protected override void OnActivated()
    {
        if (DataCentre.EnvID == 1)
        {
            EnvironmentMode_01?.SetActive(true);
            EnvirementLock_1();
            if (container1 != null) container1.Position = new Vector2(DataCentre.ContainerPos1, ContainerY);
        }
        else if (DataCentre.EnvID == 2)
        {
            EnvironmentMode_02?.SetActive(true);
            EnvirementLock_2();
            if (container1 != null) container1.Position = new Vector2(DataCentre.ContainerPos2, ContainerY);
        }
        backButtonEnabled?.SetActive(!DataCentre.backButtonDisable);
        backButtonDisbaled?.SetActive(DataCentre.backButtonDisable);
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.ShowBanner02();
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
    }

    protected override void OnDeactivated()
    {
        EnvironmentMode_01?.SetActive(false);
        EnvironmentMode_02?.SetActive(false);
        var ads = AdManager.Instance;
        if (ads != null && ads.ShowAdsForTimeCheck()) ads.HideBanner02();
    }

    // Its own per-frame step: the screen's back button is used, not the back key.
    protected override void OnFrame()
    {
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString(CultureInfo.InvariantCulture);
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString(CultureInfo.InvariantCulture);
    }

    public void EnvirementLock_1()
    {
        Lock(DataCentre.LevelsMode_01, LevelsMode_01, LocksMode_01);
        MarkNextLevel(LevelsMode_01, NextLevelToPlay(DataCentre.LevelsMode_01, DataCentre.LevelsStar_01));
    }

    public void EnvirementLock_2()
    {
        Lock(DataCentre.LevelsMode_02, LevelsMode_02, LocksMode_02);
        MarkNextLevel(LevelsMode_02, NextLevelToPlay(DataCentre.LevelsMode_02, DataCentre.LevelsStar_02));
    }

    /// <summary>
    /// The level a player most likely wants next (0-based): the first open level without stars,
    /// or the last open one when every open level has been played.
    /// </summary>
    public static int NextLevelToPlay(int[] open, int[] stars)
    {
        int lastOpen = 0;
        for (int i = 0; i < open.Length; i++)
        {
            if (open[i] != 1) continue;
            lastOpen = i;
            if (i >= stars.Length || stars[i] <= 0) return i;
        }
        return lastOpen;
    }

    // Enter on a freshly opened grid plays that level.
    private static void MarkNextLevel(SceneObject[] levels, int next)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            var button = levels[i].Get<UiButton>();
            if (button != null) button.FocusOnShow = i == next;
        }
    }

    private static void Lock(int[] open, SceneObject[] levels, SceneObject[] locks)
    {
        for (int i = 0; i < open.Length; i++)
        {
            bool unlocked = open[i] == 1;
            if (i < locks.Length) locks[i].SetActive(!unlocked);
            var button = i < levels.Length ? levels[i].Get<UiButton>() : null;
            if (button != null) button.Interactable = unlocked;
        }
    }

    public void LoadLevel(int levelNumber)
    {
        DataCentre.CurrentLevel = levelNumber;
        Tutorial_LevelSelection?.SetActive(false);
        GameSounds.PlayClick();
        DataCentre.Save();
    }
}
