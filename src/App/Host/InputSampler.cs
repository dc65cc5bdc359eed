/*
 * Turns the window library's polled device state into one snapshot a frame for DeviceInput. Sample
 * rebuilds the key lists, lets SamplePad merge the connected pads into one set of buttons and
 * axes, then passes everything on through DeviceInput.BeginFrame. The lists hold one frame only,
 * while the stick and trigger flags carry over between frames, because a stick press and a
 * trigger's first movement can be told only by comparison with earlier samples.
 */
using Raylib_cs;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// Reads keyboard, mouse and every gamepad once a frame and hands them to the game as
/// <see cref="DeviceInput"/> sees them: keys by meaning, pointer in the 1280×720 reference space,
/// the stick and triggers as raw axes that <see cref="DeviceInput.SetPadAxes"/> takes through their dead zones.
/// </summary>
internal sealed class InputSampler
{
    /// <summary>
    /// Several physical keys may share one meaning, as Enter and the keypad's Enter do, so the
    /// readers of this table must skip duplicates. A key missing here does not reach the game.
    /// </summary>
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
        (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.O, KeyboardKey.O), (Key.Q, KeyboardKey.Q), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Num0, KeyboardKey.Zero), (Key.Num1, KeyboardKey.One), (Key.Num2, KeyboardKey.Two), (Key.Num3, KeyboardKey.Three),
        (Key.Num4, KeyboardKey.Four), (Key.Num5, KeyboardKey.Five), (Key.Num6, KeyboardKey.Six), (Key.Num7, KeyboardKey.Seven),
        (Key.Num8, KeyboardKey.Eight), (Key.Num9, KeyboardKey.Nine),
        (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F12, KeyboardKey.F12),
        (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.CapsLock, KeyboardKey.CapsLock), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
        (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave),
        (Key.Pad0, KeyboardKey.Kp0), (Key.Pad1, KeyboardKey.Kp1), (Key.Pad2, KeyboardKey.Kp2), (Key.Pad3, KeyboardKey.Kp3),
        (Key.Pad4, KeyboardKey.Kp4), (Key.Pad5, KeyboardKey.Kp5), (Key.Pad6, KeyboardKey.Kp6), (Key.Pad7, KeyboardKey.Kp7),
        (Key.Pad8, KeyboardKey.Kp8), (Key.Pad9, KeyboardKey.Kp9), (Key.PadAdd, KeyboardKey.KpAdd), (Key.PadSubtract, KeyboardKey.KpSubtract),
        (Key.PadMultiply, KeyboardKey.KpMultiply), (Key.PadDivide, KeyboardKey.KpDivide), (Key.PadDecimal, KeyboardKey.KpDecimal),
    };

    // Meaning first, whatever the pad's face labels: bottom face confirms, right face goes back.
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.Confirm, GamepadButton.RightFaceDown), (PadButton.Back, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown), (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight), (PadButton.Boost, GamepadButton.RightFaceUp),
        (PadButton.Boost, GamepadButton.RightTrigger1), (PadButton.Brake, GamepadButton.RightFaceLeft),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.AirBrake, GamepadButton.LeftTrigger1),
    };

    // Every pad the window library maps counts, so a second pad, or one plugged in mid-race, drives too.
    private const int MaxPads = 4;
    /// <summary>
    /// How far the stick must be pushed, out of 1, to count as a direction button. The comparison
    /// is strict, so exactly 0.6 is not yet a press.
    /// </summary>
    private const float StickAsButton = 0.6f;

    /// <summary>
    /// Reused from frame to frame to avoid new garbage. DeviceInput is given these same list
    /// objects, and the next Sample clears them.
    /// </summary>
    private readonly List<Key> keysDown = new(), keysPressed = new();
    private readonly List<PadButton> padDown = new(), padPressed = new();
    /// <summary>
    /// Directions the stick held at the previous sample, from which StickButton works out new
    /// presses.
    /// </summary>
    private readonly HashSet<PadButton> stickWasDown = new();
    // Some pads report a resting trigger as 0 (not -1) until it is first pulled.
    private readonly bool[] leftTriggerMoved = new bool[MaxPads], rightTriggerMoved = new bool[MaxPads];

    /// <summary>
    /// Call once a frame: a second call before the library polls again would report the same key
    /// presses twice.
    /// </summary>
    public void Sample()
    {
        keysDown.Clear(); keysPressed.Clear(); padDown.Clear(); padPressed.Clear();
        foreach (var (key, rk) in Keys)
        {
            // With both Enter keys held, Key.Enter is still listed once.
            if (Raylib.IsKeyDown(rk) && !keysDown.Contains(key)) keysDown.Add(key);
            if (Raylib.IsKeyPressed(rk) && !keysPressed.Contains(key)) keysPressed.Add(key);
        }

        // Must come before BeginFrame, since it fills the pad lists and sets the PadConnected flag
        // read below.
        SamplePad();

        var mouse = Raylib.GetMousePosition();
        // The same fit of the reference space into the window as the UI is drawn with.
        var p = UiRenderer.ToReference(mouse.X, mouse.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool pad = DeviceInput.PadConnected;
        // Null pad lists tell DeviceInput that no pad is there, as distinct from a pad with
        // nothing pressed.
        DeviceInput.BeginFrame(keysDown, keysPressed, p.X, p.Y, Raylib.IsMouseButtonDown(MouseButton.Left), pad ? padDown : null, pad ? padPressed : null);
    }

    private void SamplePad()
    {
        bool connected = false;
        // Zero is the resting value for all four, so with no pad connected SetPadAxes receives a
        // centred stick and released triggers, and a pad unplugged mid-pull does not leave the
        // throttle on.
        float x = 0, y = 0, throttle = 0, brake = 0;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            // Forgetting the trigger flags makes a pad plugged into this slot later start afresh,
            // with its resting 0 again read as released.
            if (!Raylib.IsGamepadAvailable(pad)) { leftTriggerMoved[pad] = rightTriggerMoved[pad] = false; continue; }
            connected = true;
            foreach (var (button, rb) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(pad, rb) && !padDown.Contains(button)) padDown.Add(button);
                if (Raylib.IsGamepadButtonPressed(pad, rb) && !padPressed.Contains(button)) padPressed.Add(button);
            }
            // Of several pads, the one pushed furthest speaks for each axis.
            x = Furthest(x, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            // The vertical axis serves only the Up and Down buttons below; it is not passed to
            // SetPadAxes.
            y = Furthest(y, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            throttle = MathF.Max(throttle, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger), ref rightTriggerMoved[pad]));
            brake = MathF.Max(brake, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger), ref leftTriggerMoved[pad]));
        }
        DeviceInput.PadConnected = connected;
        DeviceInput.SetPadAxes(x, throttle, brake);
        // Clearing the set means a stick already pushed over when a pad returns counts as a new
        // press.
        if (!connected) { stickWasDown.Clear(); return; }

        // The stick moves menu focus as the d-pad does.
        StickButton(PadButton.Left, x < -StickAsButton);
        StickButton(PadButton.Right, x > StickAsButton);
        // The vertical axis is negative when the stick is pushed up.
        StickButton(PadButton.Up, y < -StickAsButton);
        StickButton(PadButton.Down, y > StickAsButton);
    }

    /// <summary>
    /// Compares by size but keeps the sign: 0.5 and -0.8 give -0.8. On a tie the earlier pad's
    /// value stays, so 0.7 then -0.7 gives 0.7.
    /// </summary>
    private static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>
    /// Adds a stick direction to the same lists as the real buttons. It must run every frame for
    /// each direction, held or not, because the release is what allows the next press.
    /// </summary>
    private void StickButton(PadButton button, bool held)
    {
        if (held)
        {
            if (!padDown.Contains(button)) padDown.Add(button);
            // Add returns true only when the direction was not held last time, so a stick kept
            // over gives one press and then only "down". With x at 0.3, 0.7, 0.9, the press falls
            // on the 0.7 frame.
            if (stickWasDown.Add(button) && !padPressed.Contains(button)) padPressed.Add(button);
        }
        else stickWasDown.Remove(button);
    }

    /// <summary>
    /// Maps the raw range -1 to 1 on to 0 to 1: -1 gives 0, 0 gives 0.5 and 1 gives 1. Until the
    /// first non-zero reading the result is 0, otherwise a trigger resting at 0 would act as half
    /// pulled.
    /// </summary>
    private static float Trigger(float raw, ref bool moved)
    {
        // The flag stays set while the pad is connected, so a later raw 0 is taken as a real half
        // pull. A trigger that rests at -1 sets it on its first sample and still yields 0.
        if (raw != 0) moved = true;
        return moved ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }
}
