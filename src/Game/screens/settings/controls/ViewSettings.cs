using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Screens.Controls;

/// <summary>How far the chase camera sits behind the car.</summary>
public enum CameraDistance { Near, Normal, Far }

/// <summary>
/// The player's view: the chase camera's distance and field of view, and full screen on or off.
/// Kept in the platform's stored settings ("CameraDistance" 0 near, 1 normal, 2 far;
/// "FieldOfView" in degrees; "Fullscreen" 0 or 1) and handed to every chase camera at once.
/// The window follows <see cref="Fullscreen"/> (F11 flips the same setting).
/// </summary>
public static class ViewSettings
{
    public const string DistanceKey = "CameraDistance", FieldOfViewKey = "FieldOfView", FullscreenKey = "Fullscreen";
    /// <summary>The chase camera's view as the scenes build it; steps of 5 degrees either side.</summary>
    public const int DefaultFieldOfView = 60, MinFieldOfView = 45, MaxFieldOfView = 90, FieldOfViewStep = 5;
    private static readonly float[] Scales = { 0.72f, 1f, 1.4f };

    public static CameraDistance Distance { get; private set; } = CameraDistance.Normal;
    public static int FieldOfView { get; private set; } = DefaultFieldOfView;
    public static bool Fullscreen { get; private set; }

    static ViewSettings() => ProcessState.RegisterReset(static () => { Distance = CameraDistance.Normal; FieldOfView = DefaultFieldOfView; Fullscreen = false; });

    /// <summary>Reads the stored view (at start-up); values out of range fall back to the defaults.</summary>
    public static void Load()
    {
        int d = StoredSettings.GetInt(DistanceKey, (int)CameraDistance.Normal);
        Distance = d is >= 0 and <= 2 ? (CameraDistance)d : CameraDistance.Normal;
        int fov = StoredSettings.GetInt(FieldOfViewKey, DefaultFieldOfView);
        FieldOfView = fov is >= MinFieldOfView and <= MaxFieldOfView ? fov : DefaultFieldOfView;
        Fullscreen = StoredSettings.GetInt(FullscreenKey, 0) == 1;
        Apply();
    }

    public static void SetDistance(CameraDistance distance)
    {
        Distance = distance;
        StoredSettings.SetInt(DistanceKey, (int)distance);
        Apply();
    }

    /// <summary>Moves the field of view a step wider (+1) or narrower (-1), within its range.</summary>
    public static void StepFieldOfView(int steps)
    {
        FieldOfView = Math.Clamp(FieldOfView + steps * FieldOfViewStep, MinFieldOfView, MaxFieldOfView);
        StoredSettings.SetInt(FieldOfViewKey, FieldOfView);
        Apply();
    }

    public static void SetFullscreen(bool on)
    {
        Fullscreen = on;
        StoredSettings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    public static void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    public static string DistanceName(CameraDistance d) => d switch { CameraDistance.Near => "Near", CameraDistance.Far => "Far", _ => "Normal" };

    private static void Apply()
    {
        DrivingCamera.DistanceScale = Scales[(int)Distance];
        // The default leaves each scene's own camera as built (free roam's is a touch wider).
        DrivingCamera.FieldOfViewSetting = FieldOfView == DefaultFieldOfView ? 0 : FieldOfView;
    }
}
