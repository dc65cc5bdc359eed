using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.Screens.Controls;

/// <summary>
/// The Controls screen, over whatever is up (F1 anywhere, or the settings panel's Controls
/// button): every action with its keys and its pad control. Pick a key slot (click it, or move
/// the cursor with the arrows or the pad and press Enter or the pad's confirm), then press the new
/// key; Escape cancels. Backspace or Delete empties the second slot. While it is open it holds the
/// keys, so the game beneath reads none of them, and a race beneath stands still.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const int SortOrder = 850;
    public static ControlsScreen? Instance { get; private set; }

    public SceneObject? Panel;
    public UiLabel? Message;
    /// <summary>Slot buttons by action and slot; null where the action has no such slot.</summary>
    public UiButton?[,] Slots = new UiButton?[ControlBindings.Actions.Length, 3];
    public UiButton? ResetButton, DoneButton;

    /// <summary>The slot waiting for a key, if any.</summary>
    public (ControlAction Action, int Slot)? Waiting { get; private set; }
    public bool IsOpen => Panel is { ActiveSelf: true };

    // The keyboard and pad cursor: a row per action, then the bottom row (reset, done).
    private int row, col;
    private long waitFrom;
    private int shownVersion = -1;
    private float savedScale = 1;
    private bool froze, shownCursor;

    static ControlsScreen() => ProcessState.RegisterReset(static () => Instance = null);

    /// <summary>The process-wide screen, kept across scene loads; loads the stored bindings and view.</summary>
    public static void CreateProcessWide()
    {
        ControlBindings.Load();
        ViewSettings.Load();
        var root = new SceneObject("ControlsScreen");
        Stage.KeepAcrossLoads(root);
        var canvas = Ui.Canvas("ControlsCanvas", SortOrder, parent: root);
        var screen = root.Add<ControlsScreen>();
        ControlsLayout.Build(canvas, screen);
        Instance = screen;
    }

    /// <summary>Opens the screen (from the settings panel's button).</summary>
    public static void Show() => Instance?.Open();

    public void Open()
    {
        if (Panel == null || IsOpen) return;
        Panel.SetActive(true);
        Waiting = null; row = 0; col = 0;
        Say("Pick a key to change it", UiPalette.TextDim);
        DeviceInput.HoldKeys(this);
        // A race beneath waits for the player.
        froze = Stage.FindOfType<HUDMenuController>() is { IsActive: true } && GameTime.Scale > 0;
        if (froze) { savedScale = GameTime.Scale; GameTime.Scale = 0; }
        Refresh();
    }

    public void Close()
    {
        if (Panel == null || !IsOpen) return;
        Waiting = null;
        Panel.SetActive(false);
        // From the next frame on, so the key that closed the screen is not read again beneath.
        DeviceInput.ReleaseKeysAfterFrame(this);
        if (froze && GameTime.Scale == 0) GameTime.Scale = savedScale;
        froze = false;
    }

    /// <summary>Starts waiting for a key for a slot (a click on it, or Enter on the cursor).</summary>
    public void Pick(ControlAction action, int slot)
    {
        if (!IsOpen || slot >= ControlBindings.SlotCount(action)) return;
        Waiting = (action, slot);
        row = (int)action; col = slot;
        // The key or click that picked the slot is not the new key.
        waitFrom = GameTime.FrameCount + 1;
        Say($"Press a key for {ControlBindings.Title(action)} (Esc cancels)", UiPalette.Accent);
        Refresh();
    }

    public void ResetToDefaults()
    {
        ControlBindings.ResetToDefaults();
        Waiting = null;
        Say("Every key is back on its default", UiPalette.Go);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            if (DeviceInput.WentDown(Key.F1)) Open();
            return;
        }
        // An advert that came up over the screen has the keys; once it lets go they are ours again.
        if (DeviceInput.KeyHolder == null) DeviceInput.HoldKeys(this);
        if (DeviceInput.KeyHolder != this) return;
        if (Waiting is { } w) WaitForKey(w.Action, w.Slot);
        else Navigate();
        if (shownVersion != ControlBindings.Version || shownCursor != (DeviceInput.LastInput == InputKind.Keys)) Refresh();
    }

    private void WaitForKey(ControlAction action, int slot)
    {
        if (GameTime.FrameCount < waitFrom) return;
        if (DeviceInput.WentDownFor(this, Key.Escape) || DeviceInput.PadWentDownFor(this, PadButton.Back))
        {
            Waiting = null;
            Say("Nothing changed", UiPalette.TextDim);
            Refresh();
            return;
        }
        if (!DeviceInput.TryGetPressedKey(this, out var key)) return;
        bool ok = ControlBindings.TryBind(action, slot, key, out var message);
        Say(message, ok ? UiPalette.Go : UiPalette.Stop);
        // A refused key leaves the slot waiting, so the player can try another at once.
        if (ok) Waiting = null;
        Refresh();
    }

    private void Navigate()
    {
        if (DeviceInput.WentDownFor(this, Key.Escape) || DeviceInput.PadWentDownFor(this, PadButton.Back) || DeviceInput.WentDownFor(this, Key.F1))
        {
            Close();
            return;
        }
        int rows = ControlBindings.Actions.Length;
        if (Went(Key.Up, PadButton.Up)) row = Math.Max(0, row - 1);
        else if (Went(Key.Down, PadButton.Down)) row = Math.Min(rows, row + 1);
        else if (Went(Key.Left, PadButton.Left)) col = Math.Max(0, col - 1);
        else if (Went(Key.Right, PadButton.Right)) col++;
        else if (Went(Key.Enter, PadButton.Confirm))
        {
            if (row < rows) Pick((ControlAction)row, Col());
            else if (Col() == 0) ResetToDefaults();
            else Close();
            return;
        }
        else if (row < rows && (DeviceInput.WentDownFor(this, Key.Backspace) || DeviceInput.WentDownFor(this, Key.Delete)))
        {
            var a = (ControlAction)row;
            Say(ControlBindings.Clear(a, Col()) ? $"{ControlBindings.Title(a)}: slot emptied" : "An action keeps at least one key", UiPalette.TextDim);
        }
        else return;
        col = Col();
        Refresh();
    }

    private int Col() => Math.Clamp(col, 0, row < ControlBindings.Actions.Length ? ControlBindings.SlotCount((ControlAction)row) - 1 : 1);

    private bool Went(Key key, PadButton pad) => DeviceInput.WentDownFor(this, key) || DeviceInput.PadWentDownFor(this, pad);

    private void Say(string text, UiColor colour)
    {
        if (Message == null) return;
        Message.Text = text;
        Message.Color = colour;
    }

    /// <summary>Shows the keys in the slots and the cursor.</summary>
    private void Refresh()
    {
        shownVersion = ControlBindings.Version;
        bool cursor = DeviceInput.LastInput == InputKind.Keys;
        foreach (var a in ControlBindings.Actions)
            for (int s = 0; s < 3; s++)
            {
                var b = Slots[(int)a, s];
                if (b == null) continue;
                bool waiting = Waiting is { } w && w.Action == a && w.Slot == s;
                bool here = cursor && row == (int)a && Col() == s;
                var key = ControlBindings.KeyAt(a, s);
                // An empty slot stays quiet until the cursor or the wait lights it.
                b.Style = waiting ? UiButtonStyle.Go : here ? UiButtonStyle.Primary : key == Key.None ? UiButtonStyle.Ghost : UiButtonStyle.Secondary;
                var label = b.Owner.FindChild("Text")?.Get<UiLabel>();
                if (label != null) label.Text = waiting ? "press a key" : ControlBindings.KeyName(key);
            }
        bool bottom = cursor && row == ControlBindings.Actions.Length;
        if (ResetButton != null) ResetButton.Style = bottom && Col() == 0 ? UiButtonStyle.Primary : UiButtonStyle.Secondary;
        if (DoneButton != null) DoneButton.Style = bottom && Col() == 1 ? UiButtonStyle.Primary : UiButtonStyle.Go;
        shownCursor = cursor;
    }
}
