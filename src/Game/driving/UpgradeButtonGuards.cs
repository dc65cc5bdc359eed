// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>Greys out a garage upgrade button once the shown car's stat is at its last level (4).</summary>
public abstract class UpgradeButtonGuard : Component
{
    private UiButton? button;
    protected abstract int[] Levels { get; }

    protected override void OnFrame()
    {
        button ??= Get<UiButton>();
        var v = DataCentre.CurrentVehicleinSelection;
        if (button != null && v >= 0 && v < Levels.Length) button.Interactable = Levels[v] < 4;
    }
}

public class AccelButtonChecking : UpgradeButtonGuard { protected override int[] Levels => DataCentre.Car_ACCEL_LEVEL; }
public class HandButtonChecking : UpgradeButtonGuard { protected override int[] Levels => DataCentre.Car_HAND_LEVEL; }
public class NitroButtonChecking : UpgradeButtonGuard { protected override int[] Levels => DataCentre.Car_NITRO_LEVEL; }
public class SpeedButtonChecking : UpgradeButtonGuard { protected override int[] Levels => DataCentre.Car_SPEED_LEVEL; }
