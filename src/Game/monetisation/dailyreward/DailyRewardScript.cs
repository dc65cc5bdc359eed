// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.State;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The daily-reward widget other screens carry: the countdown to the next claim and the claim
/// button, which shows only once the day is up.
/// </summary>
public class DailyRewardScript : Component
{
    public UiLabel RewardHoursText, RewardMintsText, RewardSecondText;
    public SceneObject RewardDisabled, RewardEnabled;
    /// <summary>The claim button, shown only while the reward is ready.</summary>
    public SceneObject GetRewardText;
    public UiLabel RewardText;
    public SceneObject RewardPopup;

    public float daySeconds1 = DailyRewardClock.DaySeconds;
    public int hours, min, sec;
    public DateTime currentDate;
    public TimeSpan difference;
    /// <summary>The claim moment the countdown was worked out from.</summary>
    private string claimSeen = "";

    protected override void OnFirstFrame()
    {
        DataCentre.Load();
        claimSeen = DataCentre.LastDateAd1;
        if (DataCentre.FirstTimeReward) return;
        daySeconds1 = DailyRewardClock.SecondsLeft(daySeconds1, out currentDate, out difference);
    }

    protected override void OnFrame()
    {
        // Claimed elsewhere (the daily-reward screen beside it): start the new day's countdown, so
        // the widget never offers the same day's reward a second time.
        if (DataCentre.LastDateAd1 != claimSeen)
        {
            claimSeen = DataCentre.LastDateAd1;
            if (!DataCentre.FirstTimeReward)
                daySeconds1 = DailyRewardClock.SecondsLeft(DailyRewardClock.DaySeconds, out currentDate, out difference);
        }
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
        if (LaunchOptions.Dev && DeviceInput.WentDown(Key.L)) Claim(withDollar: false);
    }

    public void GetDailyReward() => Claim(withDollar: true);

    public void RewardPopUpClose() => RewardPopup?.SetActive(false);

    private void Claim(bool withDollar)
    {
        var sum = DailyRewardClock.Claim();
        if (RewardText != null) RewardText.Text = (withDollar ? "$" : "") + sum;
        RewardPopup?.SetActive(true);
        daySeconds1 = DailyRewardClock.SecondsLeft(DailyRewardClock.DaySeconds, out currentDate, out difference);
        claimSeen = DataCentre.LastDateAd1;
    }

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
        GetRewardText?.SetActive(ready);
    }
}
