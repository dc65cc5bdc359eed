namespace RampRush.Engine.Device;

/// <summary>The device's local date and time; tests and --clock-offset move it.</summary>
public static class DeviceClock
{
    public static TimeSpan Offset { get; set; }
    /// <summary>When set, the clock stands still at this local time plus the offset.</summary>
    public static DateTime? Fixed { get; set; }
    public static DateTime Now => (Fixed ?? DateTime.Now) + Offset;
    public static DateTime UtcNow => (Fixed?.ToUniversalTime() ?? DateTime.UtcNow) + Offset;

    internal static void Reset() { Offset = TimeSpan.Zero; Fixed = null; }
}
