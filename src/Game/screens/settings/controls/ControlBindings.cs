using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Screens.Controls;

/// <summary>What a player can bind a key to.</summary>
public enum ControlAction { Accelerate, Brake, Left, Right, Nitro, AirBrake, Pause, Restart }

/// <summary>
/// The player's keyboard bindings: each action has a main and a second key (brake a third, as it
/// always had Space too). Kept in the platform's stored settings, one text entry per action such as
/// <c>"Keys.Brake": "S Down Space"</c>; a damaged entry puts that action back on its default keys.
/// The driving actions are handed to the touch buttons, which hold the car's controls by them.
/// Escape, Enter, F1, F3, F11 and M keep their jobs and cannot be bound.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "Keys.";
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    /// <summary>Keys that always do the same thing: back, confirm, this screen, the frame-time overlay, full screen, mute.</summary>
    public static readonly Key[] FixedKeys = { Key.Escape, Key.Enter, Key.F1, Key.F3, Key.F11, Key.M };

    private static readonly Key[][] defaults =
    {
        new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down, Key.Space }, new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right },
        new[] { Key.LeftShift, Key.RightShift }, new[] { Key.B, Key.None }, new[] { Key.P, Key.None }, new[] { Key.R, Key.None },
    };
    private static Key[][]? bound;

    static ControlBindings() => ProcessState.RegisterReset(static () => { bound = null; Version++; });

    /// <summary>Goes up on every change, so hints know when to read the keys again.</summary>
    public static int Version { get; private set; }

    public static int SlotCount(ControlAction action) => defaults[(int)action].Length;
    public static Key DefaultKey(ControlAction action, int slot) => defaults[(int)action][slot];
    /// <summary>The key in a slot (<see cref="Key.None"/> for an empty one).</summary>
    public static Key KeyAt(ControlAction action, int slot) => Bound[(int)action][slot];
    /// <summary>The action's first bound key (None when it has none).</summary>
    public static Key MainKey(ControlAction action) => Bound[(int)action].FirstOrDefault(k => k != Key.None);

    public static bool IsDown(ControlAction action)
    {
        foreach (var k in Bound[(int)action]) if (k != Key.None && DeviceInput.IsDown(k)) return true;
        return false;
    }

    public static bool WentDown(ControlAction action)
    {
        foreach (var k in Bound[(int)action]) if (k != Key.None && DeviceInput.WentDown(k)) return true;
        return false;
    }

    /// <summary>The action that has the key, if any.</summary>
    public static ControlAction? Owner(Key key)
    {
        if (key == Key.None) return null;
        foreach (var a in Actions) if (Array.IndexOf(Bound[(int)a], key) >= 0) return a;
        return null;
    }

    /// <summary>
    /// Puts a key in a slot and stores it. Refused, with the reason for the player, when the key is
    /// one of the fixed ones or already belongs to another action (or to this one's other slot).
    /// </summary>
    public static bool TryBind(ControlAction action, int slot, Key key, out string message)
    {
        if (slot < 0 || slot >= SlotCount(action)) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == Key.None) { message = "No key"; return false; }
        if (Array.IndexOf(FixedKeys, key) >= 0)
        {
            message = $"{KeyName(key)} is kept for {FixedJob(key)}";
            return false;
        }
        var owner = Owner(key);
        if (owner != null && !(owner == action && KeyAt(action, slot) == key))
        {
            message = owner == action
                ? $"{KeyName(key)} is already a key for {Title(action)}"
                : $"{KeyName(key)} is already bound to {Title(owner.Value)}";
            return false;
        }
        Bound[(int)action][slot] = key;
        Store(action);
        message = $"{Title(action)}: {KeyName(key)}";
        return true;
    }

    /// <summary>Empties a slot (the main key of an action that has no other is kept, so every action stays reachable).</summary>
    public static bool Clear(ControlAction action, int slot)
    {
        var keys = Bound[(int)action];
        if (keys[slot] == Key.None || keys.Count(k => k != Key.None) <= 1) return false;
        keys[slot] = Key.None;
        Store(action);
        return true;
    }

    /// <summary>Every action back on its default keys.</summary>
    public static void ResetToDefaults()
    {
        foreach (var a in Actions) StoredSettings.DeleteKey(KeyPrefix + a);
        bound = defaults.Select(d => (Key[])d.Clone()).ToArray();
        Changed();
    }

    /// <summary>Reads the stored bindings again (at start-up) and hands the driving ones to the touch buttons.</summary>
    public static void Load()
    {
        bound = null;
        _ = Bound;
    }

    private static Key[][] Bound => bound ??= Read();

    private static Key[][] Read()
    {
        var keys = defaults.Select(d => (Key[])d.Clone()).ToArray();
        var damaged = new List<ControlAction>();
        foreach (var a in Actions)
        {
            var name = KeyPrefix + a;
            if (!StoredSettings.HasKey(name)) continue;
            var parsed = Parse(StoredSettings.GetText(name, "\u0001"), SlotCount(a));
            if (parsed == null)
            {
                PlatformLog.Warning($"{StoredSettings.FileName}: \"{name}\" is not a list of keys; {Title(a)} is back on its default keys");
                damaged.Add(a);
                continue;
            }
            keys[(int)a] = parsed;
        }
        // A key stored twice (a hand-edited file) keeps the first action in the list; an action put
        // back on its defaults gives way to the player's own choices.
        var taken = new HashSet<Key>();
        foreach (var a in Actions.OrderBy(a => damaged.Contains(a) ? 1 : 0))
        {
            var slots = keys[(int)a];
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] != Key.None && !taken.Add(slots[i])) slots[i] = Key.None;
            if (slots.All(k => k == Key.None))
            {
                PlatformLog.Warning($"{StoredSettings.FileName}: {Title(a)} had no key of its own; back on its default keys");
                keys[(int)a] = defaults[(int)a].Select(k => taken.Add(k) ? k : Key.None).ToArray();
            }
        }
        bound = keys;
        Changed();
        return keys;
    }

    /// <summary>A stored entry: key names by slot, "-" for an empty slot. Null when damaged.</summary>
    internal static Key[]? Parse(string text, int slots)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Length > slots) return null;
        var keys = new Key[slots];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == "-") continue;
            if (char.IsAsciiDigit(parts[i][0]) || !Enum.TryParse<Key>(parts[i], false, out var k) || !Enum.IsDefined(k) || k == Key.None
                || Array.IndexOf(FixedKeys, k) >= 0 || Array.IndexOf(keys, k) >= 0) return null;
            keys[i] = k;
        }
        return keys.Any(k => k != Key.None) ? keys : null;
    }

    private static void Store(ControlAction action)
    {
        var keys = Bound[(int)action];
        if (keys.SequenceEqual(defaults[(int)action])) StoredSettings.DeleteKey(KeyPrefix + action);
        else StoredSettings.SetText(KeyPrefix + action, string.Join(' ', keys.Select(k => k == Key.None ? "-" : k.ToString())));
        Changed();
    }

    private static void Changed()
    {
        Version++;
        if (bound == null) return;
        for (int r = 0; r < 5; r++) TouchButton.SetKeys((DrivingButton)r, bound[r]);
    }

    public static string Title(ControlAction action) => action switch
    {
        ControlAction.AirBrake => "Air brake",
        ControlAction.Left => "Steer left",
        ControlAction.Right => "Steer right",
        _ => action.ToString(),
    };

    /// <summary>The pad's control for an action, as the Controls screen lists it.</summary>
    public static string PadName(ControlAction action) => action switch
    {
        ControlAction.Accelerate => "Right trigger",
        ControlAction.Brake => "Left trigger / X",
        ControlAction.Left => "Left stick left",
        ControlAction.Right => "Left stick right",
        ControlAction.Nitro => "Y / RB",
        ControlAction.AirBrake => "LB",
        ControlAction.Pause => "Start",
        ControlAction.Restart => "Back / Select",
        _ => "",
    };

    private static string FixedJob(Key key) => key switch
    {
        Key.Escape => "going back",
        Key.Enter => "confirming",
        Key.F1 => "this screen",
        Key.F3 => "the frame times",
        Key.F11 => "full screen",
        _ => "the sound",
    };

    /// <summary>A key as the player reads it on a key cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.CapsLock => "Caps",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        Key.PadAdd => "Num +",
        Key.PadSubtract => "Num -",
        Key.PadMultiply => "Num *",
        Key.PadDivide => "Num /",
        Key.PadDecimal => "Num .",
        >= Key.Num0 and <= Key.Num9 => ((int)(key - Key.Num0)).ToString(),
        >= Key.Pad0 and <= Key.Pad9 => "Num " + (int)(key - Key.Pad0),
        _ => key.ToString(),
    };

    /// <summary>
    /// The short name on the HUD's key cap: the main key, with both shifts read simply as "Shift"
    /// (as the cap always said).
    /// </summary>
    public static string Hint(ControlAction action)
    {
        var main = MainKey(action);
        var keys = Bound[(int)action];
        if (main is Key.LeftShift or Key.RightShift && keys.Contains(Key.LeftShift) && keys.Contains(Key.RightShift)) return "Shift";
        return KeyName(main);
    }
}
