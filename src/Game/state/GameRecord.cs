using RampRush.Engine.Device;
using RampRush.Game.Composition;

namespace RampRush.Game.State;

/// <summary>What scripts and the command line change in the game-state record.</summary>
public static class GameRecord
{
    /// <summary>Picks the course level a driving scene starts: mode 1 to 3, the level as the player sees it (1 to 30).</summary>
    public static void SetLevel(int mode, int level)
    {
        // Read the stored record first, so saving the choice cannot overwrite progress with start values.
        DataCentre.Load();
        DataCentre.EnvID = mode;
        DataCentre.CurrentLevel = level - 1;
        // The level run reloads the record when it starts, so the choice must be stored.
        DataCentre.Save();
        PlatformLog.Info($"Script: level {level} of mode {mode} chosen");
    }

    /// <summary>A run started straight in a driving scene plays in that scene's mode, as the garage's Play would set it.</summary>
    public static void ModeForScene(string scene)
    {
        int mode = ModeOf(scene);
        if (mode != 0) DataCentre.EnvID = mode;
    }

    /// <summary>The mode a scene plays: 1 and 2 the course modes, 3 free roam, 0 none.</summary>
    public static int ModeOf(string scene) =>
        scene switch { BuildList.GamePlay01 => 1, BuildList.GamePlay02 => 2, BuildList.FreeRoam => 3, _ => 0 };
}
