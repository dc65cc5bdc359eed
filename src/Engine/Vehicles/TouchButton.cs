using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Vehicles;

/// <summary>What a driving button does.</summary>
public enum DrivingButton { Accelerate, Brake, Left, Right, Nitro }

/// <summary>
/// An on-screen driving button. A finger (the UI calls <see cref="Press"/> and <see cref="Release"/>),
/// a held key or gamepad control of the same role, or the autopilot all hold it the same way, so
/// every rule that reads <see cref="Pressed"/> works for every device. Keys (the player may bind
/// others): accelerate W / Up, brake S / Down / Space, left A / Left, right D / Right, nitro Shift;
/// the gamepad's triggers, stick and face buttons likewise. A trigger or the stick past its dead
/// zone shows the button pressed, while the car takes its depth from <see cref="MobileInput"/>.
/// </summary>
public class TouchButton : Component
{
    private static readonly List<TouchButton> active = new();
    private static readonly bool[] deviceHeld = new bool[5], deviceWasHeld = new bool[5], autopilotHeld = new bool[5], analogOnly = new bool[5];
    private static readonly Key[][] defaultKeys =
    {
        new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down, Key.Space }, new[] { Key.A, Key.Left },
        new[] { Key.D, Key.Right }, new[] { Key.LeftShift, Key.RightShift },
    };
    private static readonly Key[][] keys = (Key[][])defaultKeys.Clone();

    /// <summary>The keys a role has out of the box.</summary>
    public static IReadOnlyList<Key> DefaultKeysOf(DrivingButton role) => defaultKeys[(int)role];
    /// <summary>The keys that hold a role's buttons now.</summary>
    public static IReadOnlyList<Key> KeysOf(DrivingButton role) => keys[(int)role];
    /// <summary>Binds a role to these keys (the player's choice); <see cref="Key.None"/> entries are left out.</summary>
    public static void SetKeys(DrivingButton role, IEnumerable<Key> bound) => keys[(int)role] = bound.Where(k => k != Key.None).Distinct().ToArray();
    // A press may open or close buttons: the poll walks a copy, kept so a held key makes no garbage.
    private static readonly List<TouchButton> pollSnapshot = new();

    static TouchButton() => ProcessState.RegisterReset(ResetDevices);

    public DrivingButton Role;
    /// <summary>Held down now (cleared by <see cref="Release"/>; game code may clear it directly).</summary>
    public bool Pressed;
    /// <summary>Called on each press and release (the nitro button's start and stop).</summary>
    public event Action? Pressing, Releasing;

    public void Press()
    {
        bool was = Pressed;
        Pressed = true;
        if (!was) Pressing?.Invoke();
    }

    public void Release()
    {
        bool was = Pressed;
        Pressed = false;
        if (was) Releasing?.Invoke();
    }

    protected internal override void OnActivated() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDeactivated() { active.Remove(this); }

    // The first button (or car) to run in a frame brings the shared record up to date.
    protected internal override void OnFrame() => MobileInput.UpdateFrame();

    /// <summary>Whether any button of the role is held, or, with no such button in the scene, its key, pad control or autopilot hold.</summary>
    public static bool IsHeld(DrivingButton role)
    {
        bool any = false;
        foreach (var b in active)
        {
            if (b.Role != role || !b.IsActive) continue;
            any = true;
            if (b.Pressed) return true;
        }
        return !any && (deviceHeld[(int)role] || autopilotHeld[(int)role]);
    }

    /// <summary>The first active button of a role (null when the scene has none).</summary>
    public static TouchButton? Find(DrivingButton role)
    {
        foreach (var b in active) if (b.Role == role && b.IsActive) return b;
        return null;
    }

    /// <summary>Whether a key, the pad or a built-in driver holds the role down now.</summary>
    public static bool IsDeviceHeld(DrivingButton role) => deviceHeld[(int)role] || autopilotHeld[(int)role];

    /// <summary>Whether any driving control is down by any device, a finger on a button included.</summary>
    public static bool AnyHeld()
    {
        for (int r = 0; r < 5; r++) if (IsHeld((DrivingButton)r) || IsDeviceHeld((DrivingButton)r)) return true;
        return false;
    }

    /// <summary>The autopilot holds or lets go of a role's buttons.</summary>
    public static void HoldByAutopilot(DrivingButton role, bool held) => SetHolder(autopilotHeld, role, held);

    /// <summary>Reads the keys and the gamepad once per frame and presses or releases the buttons they stand for.</summary>
    internal static void PollDevices()
    {
        Poll(DrivingButton.Accelerate, false, DeviceInput.PadThrottle > 0);
        Poll(DrivingButton.Brake, DeviceInput.PadIsDown(PadButton.Brake), DeviceInput.PadBrake > 0);
        Poll(DrivingButton.Left, false, DeviceInput.PadSteer < 0);
        Poll(DrivingButton.Right, false, DeviceInput.PadSteer > 0);
        Poll(DrivingButton.Nitro, DeviceInput.PadIsDown(PadButton.Boost), false);
        for (int r = 0; r < 5; r++)
        {
            bool now = deviceHeld[r] || autopilotHeld[r];
            bool changed = now != deviceWasHeld[r];
            deviceWasHeld[r] = now;
            if (!changed && !now) continue;
            // A key still down presses again a button that game code let go of (the intro's setup step
            // clears the accelerate button): a held key is a pressed key. Only a change releases, so a
            // finger on the button is left alone while no key changes.
            pollSnapshot.Clear();
            pollSnapshot.AddRange(active);
            foreach (var b in pollSnapshot)
                if (b.Role == (DrivingButton)r && b.IsActive) { if (now) { if (!b.Pressed) b.Press(); } else b.Release(); }
            pollSnapshot.Clear();
        }
    }

    private static void Poll(DrivingButton role, bool padButton, bool padAxis)
    {
        bool key = false;
        foreach (var k in keys[(int)role]) if (DeviceInput.IsDown(k)) { key = true; break; }
        deviceHeld[(int)role] = key || padButton || padAxis;
        analogOnly[(int)role] = padAxis && !key && !padButton;
    }

    /// <summary>
    /// Only a trigger or the stick holds the role: the button shows pressed, but the car takes the
    /// axis's own depth rather than the button's full-on value.
    /// </summary>
    public static bool IsAnalogOnly(DrivingButton role) => analogOnly[(int)role] && !autopilotHeld[(int)role];

    private static void SetHolder(bool[] holder, DrivingButton role, bool held) => holder[(int)role] = held;

    internal static void ResetDevices()
    {
        active.Clear();
        Array.Clear(deviceHeld); Array.Clear(deviceWasHeld); Array.Clear(autopilotHeld); Array.Clear(analogOnly);
        for (int r = 0; r < 5; r++) keys[r] = defaultKeys[r];
    }
}
