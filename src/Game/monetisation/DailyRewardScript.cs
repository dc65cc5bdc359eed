using RampRush.Engine.Device;
using RampRush.Engine.Scenes;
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

    protected override void OnFirstFrame()
    {
        DataCentre.Load();
        if (DataCentre.FirstTimeReward) return;
        daySeconds1 = DailyRewardClock.SecondsLeft(daySeconds1, out currentDate, out difference);
    }

    protected override void OnFrame()
    {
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
