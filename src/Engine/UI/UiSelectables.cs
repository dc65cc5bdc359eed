using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.UI;

/// <summary>A control the pointer, the keyboard and the pad can reach.</summary>
public abstract class UiSelectable : UiElement
{
    /// <summary>Off: greyed, ignores the pointer and the keyboard, and a scripted click fails.</summary>
    public bool Interactable = true;
    /// <summary>Whether the arrows and the pad may move the focus onto it.</summary>
    public bool Focusable = true;
    /// <summary>
    /// The main action of its screen: when it comes into view the keyboard focus goes to it, so
    /// Enter acts at once, and it takes the focus back when a dialog over it closes.
    /// </summary>
    public bool FocusOnShow;
    /// <summary>The overlay update that last saw it laid out; tells a control that just came into view.</summary>
    internal long SeenInUpdate = -2;
    public bool Hovered { get; internal set; }
    public bool Focused => UiSystem.Focused == this;
    /// <summary>Active, visible and interactable: what a player could use right now.</summary>
    public bool CanUse => Interactable && IsActive;

    internal virtual void PointerDown(float x, float y) { }
    internal virtual void PointerDrag(float x, float y) { }
    internal virtual void PointerUp(bool over) { }
    internal virtual void Confirm() { }
    internal virtual void Nudge(int direction) { }
}

/// <summary>
/// A button: its bound operations run on a click (pointer released over it, Enter or the pad's
/// confirm while it has the focus, or a script's press). Hold buttons (the driving controls) also
/// run their press operations while the pointer, a key or a script holds them and their release
/// operations when let go. Its object is named after the first bound operation.
/// </summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>The bound operations of a click, in order.</summary>
    public readonly List<Action> Operations = new();
    /// <summary>Run when a hold begins (pointer down on it, a held key, a script's hold).</summary>
    public readonly List<Action> PressOperations = new();
    /// <summary>Run when that hold ends, however it ends.</summary>
    public readonly List<Action> ReleaseOperations = new();
    public UiButtonStyle Style = UiButtonStyle.Primary;
    public UiIcon Icon;
    /// <summary>Overrides the style's colour where a button needs its own (the driving controls).</summary>
    public UiColor? Color;
    public float CornerRadius = 18;
    /// <summary>Drawn as a slim see-through key strip: icon at the left, its key hint beside it.</summary>
    public bool Compact;
    /// <summary>A short text shown beside the button while the pointer rests on it (icon-only buttons).</summary>
    public string? Tooltip;

    private bool pointerHeld, keyHeld, scriptHeld;
    /// <summary>0..1, a short bounce after each click, fading in real time.</summary>
    public float Bounce { get; internal set; }

    /// <summary>Held by the pointer, by a key or pad button the screen maps to it, or by a script.</summary>
    public bool Held => pointerHeld || keyHeld || scriptHeld;
    /// <summary>Held by a mapped key or pad button.</summary>
    public bool KeyHeld => keyHeld;
    /// <summary>Looks held though nothing holds it here: the control it stands for is held another way (its key, the pad).</summary>
    public bool ShowPressed;

    /// <summary>Runs the bound operations as a click would. False (and nothing runs) when the button is inactive or not interactable.</summary>
    public bool Click()
    {
        if (!CanUse) return false;
        Bounce = 1f;
        if (Operations.Count == 0 && (PressOperations.Count > 0 || ReleaseOperations.Count > 0))
        {
            // A hold button clicked: a tap, pressed and let go at once.
            RunAll(PressOperations, "press");
            RunAll(ReleaseOperations, "release");
            return true;
        }
        RunAll(Operations, "click");
        return true;
    }

    /// <summary>A script holds the button down until <see cref="Release"/>. False when it cannot be used.</summary>
    public bool Hold()
    {
        if (!CanUse) return false;
        SetHeld(ref scriptHeld, true);
        return true;
    }

    /// <summary>Ends a scripted hold.</summary>
    public void Release() => SetHeld(ref scriptHeld, false);

    /// <summary>A key or pad button that the screen maps to this button holds it (or lets go).</summary>
    public void SetKeyHeld(bool held)
    {
        if (held && !CanUse) held = false;
        SetHeld(ref keyHeld, held);
    }

    /// <summary>Lets go of every hold at once, running the release operations if it was held.</summary>
    public void ReleaseAll()
    {
        var was = Held;
        pointerHeld = keyHeld = scriptHeld = false;
        if (was) RunAll(ReleaseOperations, "release");
    }

    private void SetHeld(ref bool flag, bool value)
    {
        if (flag == value) return;
        var was = Held;
        flag = value;
        if (!was && Held) RunAll(PressOperations, "press");
        else if (was && !Held) RunAll(ReleaseOperations, "release");
    }

    private void RunAll(List<Action> ops, string what)
    {
        for (int i = 0; i < ops.Count; i++)
        {
            try { ops[i](); }
            catch (Exception e) { Stage.ReportHookFailure(this, what + " " + ops[i].Method.Name, e); }
        }
    }

    internal override void PointerDown(float x, float y) => SetHeld(ref pointerHeld, true);
    internal override void PointerUp(bool over)
    {
        SetHeld(ref pointerHeld, false);
        if (over) Click();
    }
    internal override void Confirm() => Click();

    protected internal override void OnDeactivated()
    {
        // A hidden button holds nothing: no driving input survives its screen closing.
        ReleaseAll();
        Hovered = false;
    }
}

/// <summary>A horizontal slider that drags; its change operations run whenever its value changes.</summary>
public sealed class UiSlider : UiSelectable
{
    private float value;
    public float MinValue;
    public float MaxValue = 1f;
    public readonly List<Action> OnValueChanged = new();
    public UiColor FillColor = UiTheme.Fill;

    public float Value
    {
        get => value;
        set
        {
            var v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            for (int i = 0; i < OnValueChanged.Count; i++)
            {
                try { OnValueChanged[i](); }
                catch (Exception e) { Stage.ReportHookFailure(this, "value changed " + OnValueChanged[i].Method.Name, e); }
            }
        }
    }

    /// <summary>Sets the value without running the change operations.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>0..1 along the track.</summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        var lo = MathF.Min(MinValue, MaxValue); var hi = MathF.Max(MinValue, MaxValue);
        return Math.Clamp(v, lo, hi);
    }

    internal override void PointerDown(float x, float y) => PointerDrag(x, y);
    internal override void PointerDrag(float x, float y)
    {
        if (!CanUse || Box.Width <= 0) return;
        var t = Math.Clamp((x - Box.X) / Box.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
    internal override void Nudge(int direction)
    {
        if (!CanUse) return;
        Value += direction * (MaxValue - MinValue) * 0.05f;
    }
}
