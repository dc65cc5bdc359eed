/*
 * Checks the daily reward in its two forms, the full screen and the widget, first on a hand-wired
 * Rig of scene objects and then on the layouts that DailyRewardPanel builds. A test sets the
 * device clock and the stored claim state it needs, builds the form, and steps one frame before it
 * reads the countdown or the ready and waiting objects. Claims go through Rig.Claim, a key press
 * or a button click. Results are read from labels, active flags, DataCentre and PlatformLog.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Tests.Frontend;

namespace RampRush.Game.Tests.Monetisation;

public class DailyRewardTests : FrontendTestBase
{
    /// <summary>
    /// The moment from which the tests derive other times by adding hours: AddHours(10), for
    /// instance, is 22:00 on the same day.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The reward screen or widget with its countdown, decorations and popup.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Held as a plain Component because it may be either of two classes; Claim and SecondsLeft
        /// therefore reach their members by reflection.
        /// </summary>
        public Component Reward = null!;
        public UiLabel Hours = null!, Mins = null!, Secs = null!, RewardText = null!;
        public SceneObject Ready = null!, Waiting = null!, ClaimButton = null!, Popup = null!;
        public string Countdown => $"{Hours.Text}:{Mins.Text}:{Secs.Text}";
        /// <summary>
        /// Finds the public method by name, so renaming it in either component breaks the tests at
        /// run time and not at compile time. An exception thrown by the claim arrives wrapped in a
        /// TargetInvocationException.
        /// </summary>
        public void Claim() => Reward.GetType().GetMethod("GetDailyReward")!.Invoke(Reward, null);
        /// <summary>
        /// The cast unboxes, so daySeconds1 must stay a public float field in both components; a
        /// double would throw here.
        /// </summary>
        public float SecondsLeft => (float)Reward.GetType().GetField("daySeconds1")!.GetValue(Reward)!;
    }

    /// <summary>
    /// Creates the labels and objects first, because the callbacks given to Add copy them from the
    /// rig into the component's fields. Both branches fill the same rig, which lets one test body
    /// serve screen and widget.
    /// </summary>
    private static Rig Build(bool screen)
    {
        var root = new SceneObject(screen ? "DailyRewardController" : "DailyRewardScript");
        var r = new Rig
        {
            Hours = new SceneObject("RewardHoursText", root).Add<UiLabel>(),
            Mins = new SceneObject("RewardMintsText", root).Add<UiLabel>(),
            Secs = new SceneObject("RewardSecondText", root).Add<UiLabel>(),
            Ready = new SceneObject("RewardEnabled", root),
            Waiting = new SceneObject("RewardDisabled", root),
            ClaimButton = new SceneObject("GetDailyReward", root),
            Popup = new SceneObject("RewardPopup", root, active: false),
        };
        // Needs the popup as its parent, so it cannot be part of the initializer above, where r is
        // not yet assigned.
        r.RewardText = new SceneObject("RewardText", r.Popup).Add<UiLabel>();
        if (screen)
        {
            // Goes only to the screen, which swaps a greyed button in for the claim; the widget
            // branch wires no such object.
            var greyed = new SceneObject("DisabledGetReward", root);
            r.Reward = root.Add<DailyRewardController>(c =>
            {
                c.RewardHoursText = r.Hours; c.RewardMintsText = r.Mins; c.RewardSecondText = r.Secs;
                c.RewardEnabled = r.Ready; c.RewardDisabled = r.Waiting; c.EnabledGetReward = r.ClaimButton; c.DisabledGetReward = greyed;
                c.RewardText = r.RewardText; c.RewardPopup = r.Popup;
            });
        }
        else
        {
            r.Reward = root.Add<DailyRewardScript>(c =>
            {
                c.RewardHoursText = r.Hours; c.RewardMintsText = r.Mins; c.RewardSecondText = r.Secs;
                // The widget keeps its claim object in GetRewardText, where the screen uses
                // EnabledGetReward.
                c.RewardEnabled = r.Ready; c.RewardDisabled = r.Waiting; c.GetRewardText = r.ClaimButton;
                c.RewardText = r.RewardText; c.RewardPopup = r.Popup;
            });
        }
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreshInstall_ReadyAtOnce_ClaimPaysADailySumAndWaitsADay(bool screen)
    {
        DeviceClock.Fixed = Noon;
        var r = Build(screen);
        Stage.Step(1);
        Assert.Equal("00:00:00", r.Countdown);
        Assert.True(r.Ready.ActiveSelf && r.ClaimButton.ActiveSelf);

        // No frame is stepped before the checks below, so payment, popup text, stored moment and
        // log line must all be complete when the call returns.
        r.Claim();
        var paid = DataCentre.Coins;
        // The sum is one of eight, so it is read back from the coin total. That works only because
        // the run starts with no coins.
        Assert.Contains(paid, new[] { 1000, 1200, 1500, 1400, 1300, 1600, 1700, 2000 });
        Assert.Equal("$" + paid, r.RewardText.Text);
        Assert.True(r.Popup.ActiveSelf);
        Assert.False(DataCentre.FirstTimeReward);
        Assert.True(DailyRewardClock.TryDecode(DataCentre.LastDateAd1, out var claimed));
        Assert.Equal(Noon, claimed);
        Assert.Contains(PlatformLog.Lines, l => l.EndsWith("Daily Reward Cash" + paid));

        // One frame takes a fraction of a second off the 86400 of a full day, so the whole seconds
        // shown are 23:59:59 and not 24:00:00.
        Stage.Step(1);
        Assert.Equal("23:59:59", r.Countdown);
        Assert.False(r.ClaimButton.ActiveSelf);
        Assert.True(r.Waiting.ActiveSelf);
    }

    /// <summary>
    /// The expected wait is 86400 seconds less the time since the claim: 10 hours leave 86400 -
    /// 36000 = 50400, 23.99 hours leave 36, and -2 hours give 86400 + 7200 = 93600. After 30 hours
    /// the wait is over and reads as 0.
    /// </summary>
    [Theory]
    [InlineData(true, 10, false, 50400)]
    [InlineData(false, 10, false, 50400)]
    [InlineData(true, 30, true, 0)]
    [InlineData(false, 23.99, false, 36)]
    [InlineData(true, -2, false, 93600)] // clock set back: more than a day to wait
    public void Restart_AfterAClaim_CountsDownFromTheStoredMoment(bool screen, double hoursLater, bool ready, float left)
    {
        DeviceClock.Fixed = Noon;
        DataCentre.FirstTimeReward = false;
        DataCentre.LastDateAd1 = DailyRewardClock.Encode(Noon);
        DeviceClock.Fixed = Noon.AddHours(hoursLater);
        var r = Build(screen);
        Stage.Step(1);
        // The second of slack below covers the frame already stepped; the small slack above covers
        // float rounding.
        Assert.InRange(r.SecondsLeft, left - 1, left + 0.01f);
        Assert.Equal(ready, r.ClaimButton.ActiveSelf);
        Assert.Equal(!ready, r.Waiting.ActiveSelf);
        // 50400 seconds are 14 hours, less the one frame stepped.
        if (hoursLater == 10) Assert.Equal("13:59:59", r.Countdown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void UnreadableClaimMoment_LeavesTheRewardReadyWithAWarning(string stored)
    {
        // Marks an earlier claim, so that readiness here cannot come from the fresh install state.
        DataCentre.FirstTimeReward = false;
        DataCentre.LastDateAd1 = stored;
        var r = Build(screen: true);
        Stage.Step(1);
        Assert.True(r.ClaimButton.ActiveSelf);
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[W] Daily reward"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void KeyL_ClaimsOnlyInDevelopmentRuns(bool dev, int claims)
    {
        LaunchOptions.Dev = dev;
        var r = Build(screen: false);
        Stage.Step(1);
        // The press is injected before the step, which is the frame in which the widget can see
        // it.
        DeviceInput.InjectPress(Key.L);
        Stage.Step(1);
        // A claim clears FirstTimeReward, so the flag tells whether the key did anything.
        Assert.Equal(claims == 1, !DataCentre.FirstTimeReward);
        // The widget's shortcut shows the bare sum.
        if (claims == 1) Assert.Equal(DataCentre.Coins.ToString(), r.RewardText.Text);
    }

    [Fact]
    public void ClaimMoment_IsStoredAsALocalStampWithItsTopBitSet()
    {
        var text = DailyRewardClock.Encode(Noon);
        // A signed 64-bit number with its top bit set is negative, so the leading minus sign shows
        // the bit in the text.
        Assert.StartsWith("-", text);
        Assert.True(DailyRewardClock.TryDecode(text, out var back));
        Assert.Equal(Noon, back);
    }

    [Fact]
    public void Screen_ClaimedThroughItsButtons_ThenWaitsWithTheClaimGreyed()
    {
        DeviceClock.Fixed = Noon;
        var screen = DailyRewardPanel.BuildScreen(Ui.Canvas("MenuCanvas"), active: true);
        Stage.Step(1);
        Assert.Equal("00", UiSystem.FindLabel("RewardHoursText")!.Text);
        Assert.True(UiSystem.FindButton("Card/GetDailyReward")!.Click());
        Assert.StartsWith("$", UiSystem.FindLabel("RewardPopup/RewardText")!.Text);
        Assert.True(UiSystem.FindButton("RewardPopup/RewardPopUpClose")!.Click());
        Stage.Step(1);
        Assert.Equal(("23", "59", "59"), (UiSystem.FindLabel("RewardHoursText")!.Text, UiSystem.FindLabel("RewardMintsText")!.Text, UiSystem.FindLabel("RewardSecondText")!.Text));
        // After the claim the live button can no longer be found, while the greyed one is found
        // but reports its click as refused.
        Assert.Null(UiSystem.FindButton("Card/GetDailyReward"));
        Assert.False(UiSystem.FindButton("DisabledGetReward")!.Click());
        Assert.True(UiSystem.FindButton("CloseDailyReward")!.Click());
        Assert.False(screen.Owner.ActiveSelf);
    }

    [Fact]
    public void Widget_ShowsItsClaimOnlyWhenReady()
    {
        DeviceClock.Fixed = Noon;
        DataCentre.FirstTimeReward = false;
        // Leaves 0.001 hour, or 3.6 seconds, to wait. The device clock stays at Noon, so the four
        // seconds stepped below must come off in game time.
        DataCentre.LastDateAd1 = DailyRewardClock.Encode(Noon.AddHours(-23.999));
        var canvas = Ui.Canvas("MenuCanvas");
        DailyRewardPanel.BuildWidget(canvas, canvas);
        Stage.Step(1);
        Assert.Null(UiSystem.FindButton("DailyRewardScript/GetDailyReward"));
        Stage.Step(4 * 60); // the last seconds run down in game time
        Assert.True(UiSystem.FindButton("DailyRewardScript/GetDailyReward")!.Click());
        Assert.StartsWith("$", UiSystem.FindLabel("RewardText")!.Text);
    }
}
