using RampRush.Engine.SceneGraph;

namespace RampRush.Game;

/// <summary>The built-in drivers: the autopilot races the level's line; the novice plays it as a person new to the game would.</summary>
public enum BuiltInDriver { Autopilot, Novice }

/// <summary>
/// What the command line (and the script's `autopilot` command) asks of the game itself.
/// The host sets these after the bootstrap; the driving code reads them.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The built-in driver drives the player car in driving scenes.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Which built-in driver that is: the racing line's autopilot, or a novice holding the keys.</summary>
    public static BuiltInDriver Driver { get; set; }

    /// <summary>Development shortcuts (the daily reward's L key) are live.</summary>
    public static bool Dev { get; set; }

    internal static void Register() => ProcessState.RegisterReset(Reset);

    private static void Reset() { Autopilot = false; Driver = BuiltInDriver.Autopilot; Dev = false; }
}
