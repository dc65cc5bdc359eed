// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The daily-reward screen: coin and score totals, the countdown to the next claim, and the
/// claim button in its greyed and live forms.
/// </summary>
public class DailyRewardController : IMenuController
{
    public UiLabel RewardHoursText, RewardMintsText, RewardSecondText;
    public SceneObject RewardDisabled, RewardEnabled;
    public SceneObject DisabledGetReward, EnabledGetReward;
    public UiLabel RewardText;
    public SceneObject RewardPopup;
    public UiLabel TotalCoinsText, TotalScoreText;

    public float daySeconds1 = DailyRewardClock.DaySeconds;
    public int hours, min, sec;
    public DateTime currentDate;
    public TimeSpan difference;

    protected override void OnFirstFrame()
    {
        DataCentre.Load();
        if (DataCentre.FirstTimeReward) return;
        daySeconds1 = DailyRewardClock.SecondsLeft(daySeconds1, out currentDate, out difference);
    }

    // This screen's own step: the back key is left to the screen's buttons.
    protected override void OnFrame()
    {
        if (TotalCoinsText != null) TotalCoinsText.Text = DataCentre.Coins.ToString();
        if (TotalScoreText != null) TotalScoreText.Text = DataCentre.Score.ToString();
        if (DataCentre.FirstTimeReward)
        {
            SetCountdown("00", "00", "00");
            ShowReady(true);
        }
        else
        {
            daySeconds1 = DailyRewardClock.Tick(daySeconds1, GameTime.Delta);
            (hours, min, sec) = DailyRewardClock.Split(daySeconds1);
            SetCountdown(hours.ToString(), min.ToString(), sec.ToString());
            ShowReady(daySeconds1 < 1);
        }
        // A shortcut for trying the reward out; players wait for the day to pass.
        if (LaunchOptions.Dev && DeviceInput.WentDown(Key.L)) GetDailyReward();
    }

    public void GetDailyReward()
    {
        var sum = DailyRewardClock.Claim();
        if (RewardText != null) RewardText.Text = "$" + sum;
        RewardPopup?.SetActive(true);
        daySeconds1 = DailyRewardClock.SecondsLeft(DailyRewardClock.DaySeconds, out currentDate, out difference);
    }

    public void RewardPopUpClose() => RewardPopup?.SetActive(false);

    private void SetCountdown(string h, string m, string s)
    {
        if (RewardHoursText != null) RewardHoursText.Text = h;
        if (RewardMintsText != null) RewardMintsText.Text = m;
        if (RewardSecondText != null) RewardSecondText.Text = s;
    }

    private void ShowReady(bool ready)
    {
        RewardEnabled?.SetActive(ready);
        RewardDisabled?.SetActive(!ready);
        EnabledGetReward?.SetActive(ready);
        DisabledGetReward?.SetActive(!ready);
    }
}
