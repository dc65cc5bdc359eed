using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Game.State;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The daily reward's bookkeeping shared by the reward screen and the reward widget: how the
/// claim moment is stored, how long is left, and the claim itself.
/// </summary>
public static class DailyRewardClock
{
    /// <summary>One claim per day.</summary>
    public const float DaySeconds = 86400f;

    /// <summary>The claim moment as stored: a local time stamp in its 64-bit binary form, as decimal text.</summary>
    public static string Encode(DateTime localMoment) =>
        DateTime.SpecifyKind(localMoment, DateTimeKind.Local).ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored claim moment back as local time; false when the text is not one.</summary>
    public static bool TryDecode(string? text, out DateTime localMoment)
    {
        localMoment = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary)) return false;
        try { localMoment = DateTime.FromBinary(binary).ToLocalTime(); return true; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>
    /// The countdown when a reward screen starts: a day less the time since the last claim.
    /// A stored moment that cannot be read would otherwise stop the screen; it counts as a claim
    /// long past, so the player can claim again rather than lose the reward for good.
    /// </summary>
    public static float SecondsLeft(float daySeconds1, out DateTime currentDate, out TimeSpan difference)
    {
        currentDate = DeviceClock.Now;
        if (!TryDecode(DataCentre.LastDateAd1, out var claimed))
        {
            PlatformLog.Warning($"Daily reward: the last claim time \"{DataCentre.LastDateAd1}\" cannot be read; the reward is ready");
            difference = TimeSpan.FromSeconds(DaySeconds);
            return 0;
        }
        PlatformLog.Info("aaa" + claimed.ToString(CultureInfo.InvariantCulture));
        difference = currentDate - claimed;
        PlatformLog.Info("Total Sec" + difference.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        return daySeconds1 - (float)difference.TotalSeconds;
    }

    /// <summary>One frame of countdown in game time; below a second it is over.</summary>
    public static float Tick(float daySeconds1, float delta)
    {
        var left = daySeconds1 - delta;
        return left < 1 ? 0 : left;
    }

    /// <summary>Hours within the day, minutes and seconds of the time left.</summary>
    public static (int hours, int min, int sec) Split(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return (span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Stores the claim moment, pays one of the daily sums and returns it.</summary>
    public static int Claim()
    {
        DataCentre.LastDateAd1 = Encode(DeviceClock.Now);
        DataCentre.Save();
        var sums = DataCentre.DailyRewardArray;
        var sum = sums.Length == 0 ? 0 : sums[Random.Shared.Next(sums.Length)];
        DataCentre.FirstTimeReward = false;
        DataCentre.Coins += sum;
        DataCentre.Save();
        PlatformLog.Info("Daily Reward Cash" + sum);
        return sum;
    }
}
