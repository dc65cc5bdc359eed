using RampRush.Engine.Device;

namespace RampRush.App.Scripting;

/// <summary>What scripts change in the game-state record.</summary>
internal static class GameRecord
{
    /// <summary>Picks the course level a driving scene starts: mode 1 to 3, the level as the player sees it (1 to 30).</summary>
    public static void SetLevel(int mode, int level)
    {
        // The game-state record is being built alongside; until it lands the step only says so.
        PlatformLog.Warning($"set-level {mode} {level}: the game-state record is not in this build yet");
    }
}
