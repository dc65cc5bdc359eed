namespace RampRush.Game.Workshop;

/// <summary>A workshop course's stars come from the pace its proving run set, not from the shipped levels' clock.</summary>
public static class WorkshopPace
{
    public const double ThreeStarShare = 1.15, TwoStarShare = 2.0;

    /// <summary>3 within 1.15× the built-in driver's time, 2 within twice it, else 1.</summary>
    public static int Stars(double seconds, double autopilotSeconds)
    {
        if (!(autopilotSeconds > 0) || !double.IsFinite(seconds)) return 1;
        if (seconds <= autopilotSeconds * ThreeStarShare) return 3;
        if (seconds <= autopilotSeconds * TwoStarShare) return 2;
        return 1;
    }

    /// <summary>The slowest time that still earns 3 stars.</summary>
    public static double ThreeStarTime(double autopilotSeconds) => autopilotSeconds * ThreeStarShare;
}
