namespace RampRush.Engine.Device;

/// <summary>Keys the game and its menus read. Names match what scripts write (`key Escape`).</summary>
public enum Key
{
    None, Escape, Enter, Space, Up, Down, Left, Right, W, A, S, D, P, R, L, N, B, H, M, F1, F2, F3, F11, Tab, Backspace,
    LeftShift, RightShift, LeftControl, Pause,
    // The rest of a desktop keyboard, so any of them can drive the car (the digit row is Num0..Num9).
    C, E, F, G, I, J, K, O, Q, T, U, V, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F4, F5, F6, F7, F8, F9, F10, F12,
    RightControl, LeftAlt, RightAlt, CapsLock, Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equal, Grave,
    Pad0, Pad1, Pad2, Pad3, Pad4, Pad5, Pad6, Pad7, Pad8, Pad9, PadAdd, PadSubtract, PadMultiply, PadDivide, PadDecimal
}

/// <summary>Gamepad buttons mapped onto meaning, whatever the pad's layout. Select is the small
/// button left of Start (the in-race restart or recovery).</summary>
public enum PadButton { Confirm, Back, Start, Up, Down, Left, Right, Boost, Brake, Select, AirBrake }

/// <summary>What the player last used: the mouse (or a finger), or the keyboard or a pad.</summary>
public enum InputKind { Pointer, Keys }

/// <summary>
/// The input of one frame, sampled by the host at the start of the frame (or injected by
/// scripts and tests). Pointer coordinates are in the 1280×720 reference space.
/// </summary>
public static class DeviceInput
{
    private static readonly HashSet<Key> down = new(), pressed = new(), injectedDown = new(), heldByScript = new();
    private static readonly HashSet<PadButton> padDown = new(), padPressed = new();

    public static bool WentDown(Key key) => keyHolder == null && pressed.Contains(key);
    public static bool IsDown(Key key) => keyHolder == null && (down.Contains(key) || heldByScript.Contains(key));
    /// <summary>The device back key (Escape) went down this frame.</summary>
    public static bool BackPressed => WentDown(Key.Escape) || PadWentDown(PadButton.Back);

    public static bool PadWentDown(PadButton b) => keyHolder == null && padPressed.Contains(b);
    public static bool PadIsDown(PadButton b) => keyHolder == null && padDown.Contains(b);

    private static object? keyHolder;

    /// <summary>
    /// Something covering the whole game (a full-screen advert) that takes the keys and the pad's
    /// buttons while it is up: the game beneath reads none of them until it lets go, and keys
    /// still held then count again.
    /// </summary>
    public static object? KeyHolder => keyHolder;
    public static void HoldKeys(object holder) => keyHolder = holder;
    public static void ReleaseKeys(object holder) { if (keyHolder == holder) { keyHolder = null; releaseAtNextFrame = false; } }
    /// <summary>Lets go from the next frame on, so the key that closed the holder is not read again by the game this frame.</summary>
    public static void ReleaseKeysAfterFrame(object holder) { if (keyHolder == holder) releaseAtNextFrame = true; }
    private static bool releaseAtNextFrame;
    /// <summary>The keys as the holder (or anyone, while nothing holds them) reads them.</summary>
    public static bool WentDownFor(object holder, Key key) => (keyHolder == null || keyHolder == holder) && pressed.Contains(key);
    public static bool PadWentDownFor(object holder, PadButton b) => (keyHolder == null || keyHolder == holder) && padPressed.Contains(b);
    /// <summary>Left stick and triggers past their dead zones, rescaled so the edge of the dead zone is 0: -1..1 (triggers 0..1).</summary>
    public static float PadSteer { get; set; }
    public static float PadThrottle { get; set; }
    public static float PadBrake { get; set; }
    public static bool PadConnected { get; set; }

    /// <summary>How far the stick and the triggers travel before they count: a worn stick never rests on exactly 0.</summary>
    public const float StickDeadZone = 0.15f, TriggerDeadZone = 0.08f;

    /// <summary>
    /// Takes a raw axis value through its dead zone: inside it reads 0, and the rest of the travel is
    /// stretched to the whole range, so a gentle push past the dead zone is a gentle input, not a jump.
    /// </summary>
    public static float ApplyDeadZone(float raw, float deadZone)
    {
        if (!float.IsFinite(raw)) return 0;
        float a = MathF.Min(MathF.Abs(raw), 1f);
        if (a <= deadZone) return 0;
        return MathF.CopySign((a - deadZone) / (1f - deadZone), raw);
    }

    /// <summary>The pads' raw left stick (-1..1) and triggers (0..1) of this frame, taken through their dead zones.</summary>
    public static void SetPadAxes(float stickX, float throttle, float brake)
    {
        PadSteer = ApplyDeadZone(stickX, StickDeadZone);
        PadThrottle = MathF.Max(0, ApplyDeadZone(throttle, TriggerDeadZone));
        PadBrake = MathF.Max(0, ApplyDeadZone(brake, TriggerDeadZone));
    }

    /// <summary>A key that went down this frame, for the one who holds the keys (the rebinding screen); false when none did.</summary>
    public static bool TryGetPressedKey(object holder, out Key key)
    {
        key = Key.None;
        if (keyHolder != null && keyHolder != holder) return false;
        foreach (var k in pressed)
            if (k != Key.None && (key == Key.None || k < key)) key = k;
        return key != Key.None;
    }

    /// <summary>The device the player used last: a key or pad button pressed, a stick or trigger pushed, or a scripted key makes it the keys; the mouse moved or clicked makes it the pointer.</summary>
    public static InputKind LastInput { get; private set; } = InputKind.Pointer;
    /// <summary>How far (reference pixels) the pointer must move in a frame to count as the player taking up the mouse.</summary>
    private const float PointerTakeUp = 3f;
    private const float AxisTakeUp = 0.3f;

    public static float PointerX { get; private set; } = -1;
    public static float PointerY { get; private set; } = -1;
    public static bool PointerDown { get; private set; }
    public static bool PointerPressed { get; private set; }
    public static bool PointerReleased { get; private set; }
    /// <summary>The pointer moved this frame (so hover follows the mouse, not the keyboard focus).</summary>
    public static bool PointerMoved { get; private set; }

    /// <summary>Called by the host once a frame before anything reads input.</summary>
    public static void BeginFrame(IEnumerable<Key> keysDown, IEnumerable<Key> keysPressed, float pointerX, float pointerY, bool pointerDown,
        IEnumerable<PadButton>? padButtonsDown = null, IEnumerable<PadButton>? padButtonsPressed = null)
    {
        down.Clear(); pressed.Clear(); padDown.Clear(); padPressed.Clear();
        if (releaseAtNextFrame) { keyHolder = null; releaseAtNextFrame = false; }
        foreach (var k in keysDown) down.Add(k);
        foreach (var k in keysPressed) pressed.Add(k);
        foreach (var k in injectedDown) pressed.Add(k);
        injectedDown.Clear();
        if (padButtonsDown != null) foreach (var b in padButtonsDown) padDown.Add(b);
        if (padButtonsPressed != null) foreach (var b in padButtonsPressed) padPressed.Add(b);
        PointerMoved = pointerX != PointerX || pointerY != PointerY;
        bool tookPointer = pointerDown && !PointerDown
            || MathF.Abs(pointerX - PointerX) + MathF.Abs(pointerY - PointerY) >= PointerTakeUp;
        if (tookPointer) LastInput = InputKind.Pointer;
        else if (pressed.Count > 0 || padPressed.Count > 0
            || MathF.Abs(PadSteer) > AxisTakeUp || PadThrottle > AxisTakeUp || PadBrake > AxisTakeUp)
            LastInput = InputKind.Keys;
        PointerPressed = pointerDown && !PointerDown;
        PointerReleased = !pointerDown && PointerDown;
        PointerX = pointerX; PointerY = pointerY; PointerDown = pointerDown;
    }

    /// <summary>A headless frame: only injected keys count.</summary>
    public static void BeginHeadlessFrame() => BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), PointerX, PointerY, false);

    /// <summary>Makes the key "go down" at the start of the next frame (scripts' `key`).</summary>
    public static void InjectPress(Key key) { injectedDown.Add(key); LastInput = InputKind.Keys; }
    public static void Hold(Key key, bool held) { if (held) { heldByScript.Add(key); LastInput = InputKind.Keys; } else heldByScript.Remove(key); }

    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        var n = name.Trim();
        if (n.Equals("Esc", StringComparison.OrdinalIgnoreCase) || n.Equals("Back", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (n.Equals("Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        return Enum.TryParse(n, ignoreCase: true, out key) && key != Key.None && !int.TryParse(n, out _) && Enum.IsDefined(key);
    }

    internal static void Reset()
    {
        keyHolder = null; releaseAtNextFrame = false;
        down.Clear(); pressed.Clear(); injectedDown.Clear(); heldByScript.Clear(); padDown.Clear(); padPressed.Clear();
        PointerX = PointerY = -1; PointerDown = PointerPressed = PointerReleased = false;
        LastInput = InputKind.Pointer;
        PadSteer = PadThrottle = PadBrake = 0; PadConnected = false;
    }
}
