using Raylib_cs;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// Reads keyboard, mouse and the first gamepad once a frame and hands them to the game as
/// <see cref="DeviceInput"/> sees them: keys by meaning, pointer in the 1280×720 reference space.
/// </summary>
internal sealed class InputSampler
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R),
        (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N), (Key.B, KeyboardKey.B), (Key.H, KeyboardKey.H),
        (Key.M, KeyboardKey.M), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
        (Key.F11, KeyboardKey.F11), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.Pause, KeyboardKey.Pause),
    };

    // Meaning first, whatever the pad's face labels: bottom face confirms, right face goes back.
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.Confirm, GamepadButton.RightFaceDown), (PadButton.Back, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown), (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight), (PadButton.Boost, GamepadButton.RightFaceUp),
        (PadButton.Boost, GamepadButton.RightTrigger1), (PadButton.Brake, GamepadButton.RightFaceLeft),
        (PadButton.Select, GamepadButton.MiddleLeft),
    };

    private const int Pad = 0;
    private const float StickDeadZone = 0.15f, StickAsButton = 0.6f;

    private readonly List<Key> keysDown = new(), keysPressed = new();
    private readonly List<PadButton> padDown = new(), padPressed = new();
    private readonly HashSet<PadButton> stickWasDown = new();
    // Some pads report a resting trigger as 0 (not -1) until it is first pulled.
    private bool leftTriggerMoved, rightTriggerMoved;

    public void Sample()
    {
        keysDown.Clear(); keysPressed.Clear(); padDown.Clear(); padPressed.Clear();
        foreach (var (key, rk) in Keys)
        {
            if (Raylib.IsKeyDown(rk) && !keysDown.Contains(key)) keysDown.Add(key);
            if (Raylib.IsKeyPressed(rk) && !keysPressed.Contains(key)) keysPressed.Add(key);
        }

        SamplePad();

        var mouse = Raylib.GetMousePosition();
        // The same fit of the reference space into the window as the UI is drawn with.
        var p = UiRenderer.ToReference(mouse.X, mouse.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool pad = DeviceInput.PadConnected;
        DeviceInput.BeginFrame(keysDown, keysPressed, p.X, p.Y, Raylib.IsMouseButtonDown(MouseButton.Left), pad ? padDown : null, pad ? padPressed : null);
    }

    private void SamplePad()
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        DeviceInput.PadConnected = connected;
        if (!connected)
        {
            DeviceInput.PadSteer = DeviceInput.PadThrottle = DeviceInput.PadBrake = 0;
            stickWasDown.Clear();
            return;
        }
        foreach (var (button, rb) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(Pad, rb) && !padDown.Contains(button)) padDown.Add(button);
            if (Raylib.IsGamepadButtonPressed(Pad, rb) && !padPressed.Contains(button)) padPressed.Add(button);
        }

        float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        DeviceInput.PadSteer = MathF.Abs(x) < StickDeadZone ? 0 : Math.Clamp(x, -1f, 1f);
        DeviceInput.PadThrottle = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger), ref rightTriggerMoved);
        DeviceInput.PadBrake = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger), ref leftTriggerMoved);

        // The stick moves menu focus as the d-pad does.
        StickButton(PadButton.Left, x < -StickAsButton);
        StickButton(PadButton.Right, x > StickAsButton);
        StickButton(PadButton.Up, y < -StickAsButton);
        StickButton(PadButton.Down, y > StickAsButton);
    }

    private void StickButton(PadButton button, bool held)
    {
        if (held)
        {
            if (!padDown.Contains(button)) padDown.Add(button);
            if (stickWasDown.Add(button) && !padPressed.Contains(button)) padPressed.Add(button);
        }
        else stickWasDown.Remove(button);
    }

    private static float Trigger(float raw, ref bool moved)
    {
        if (raw != 0) moved = true;
        return moved ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }
}
