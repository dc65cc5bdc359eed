using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.UI;

/// <summary>
/// Builds overlays so a screen's layout reads like a description of it:
/// <code>
/// var hud = Ui.Canvas("HUD");
/// hud.Label("TimeLabel", "00:00", 44).Anchor(Anchor.Top).At(0, 20).Size(260, 60);
/// hud.Button("", controller.Pause).Icon(UiIcon.Pause).Anchor(Anchor.TopRight).At(-24, 24).Size(88, 88);
/// </code>
/// Each call that makes a child returns the child's node; layout calls return the node itself.
/// </summary>
public static class Ui
{
    /// <summary>A new overlay drawn over the 3D view (higher sort orders over lower ones).</summary>
    public static UiNode Canvas(string name, int sortOrder = 0, bool keyboardNavigation = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Add<UiCanvas>(c => { c.SortOrder = sortOrder; c.KeyboardNavigation = keyboardNavigation; });
        return new UiNode(o, null);
    }

    /// <summary>The object a button is named after: its first bound operation, or the fallback for a nameless one.</summary>
    public static string OperationName(Action op, string fallback)
    {
        var n = op.Method.Name;
        return n.Contains('<') || n.Contains('>') ? fallback : n;
    }
}

/// <summary>One object of an overlay being described; see <see cref="Ui"/>.</summary>
public sealed class UiNode
{
    internal UiNode(SceneObject o, UiNode? up)
    {
        Object = o;
        Up = up;
        Rect = o.Get<UiRect>();
    }

    public SceneObject Object { get; }
    /// <summary>The node this one was made under (null for a canvas).</summary>
    public UiNode? Up { get; }
    /// <summary>The node's rectangle (a canvas has none: it is the whole reference space).</summary>
    public UiRect? Rect { get; }
    public T Get<T>() where T : class => Object.Get<T>() ?? throw new InvalidOperationException($"\"{Object.Name}\" has no {typeof(T).Name}");

    // ---- making children ----

    /// <summary>An empty rectangle to group children (fills its parent until placed).</summary>
    public UiNode Group(string name, bool active = true) => Child(name, active);

    /// <summary>A rounded plate in the shared panel look.</summary>
    public UiNode Panel(string name, UiColor? color = null, float cornerRadius = 18, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiPanel>(p => { p.Color = color ?? UiTheme.Panel; p.CornerRadius = cornerRadius; });
        return n;
    }

    /// <summary>
    /// A dialog: a dimmed full-screen backdrop (the object, named as given, that shows and hides the
    /// dialog) that takes the pointer and the keyboard focus, with a centred plate of this size.
    /// Returns the plate; its <see cref="Up"/> is the backdrop.
    /// </summary>
    public UiNode Modal(string name, float width, float height, bool active = true)
    {
        var back = Child(name, active);
        back.Object.Add<UiPanel>(p => { p.Color = UiTheme.Scrim; p.CornerRadius = 0; p.Modal = true; p.BlocksPointer = true; });
        return back.Panel("Dialog").Anchor(UI.Anchor.Center).Size(width, height);
    }

    public UiNode Label(string name, string text, float fontSize = 28, TextAlign align = TextAlign.Center, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Align = align; });
        return n;
    }

    public UiNode Image(string name, UiColor color, UiIcon icon = UiIcon.None, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiImage>(i => { i.Color = color; i.Icon = icon; });
        return n;
    }

    /// <summary>A gauge: an image that shows <paramref name="fill"/> of itself over an empty track.</summary>
    public UiNode Gauge(string name, UiColor color, FillMethod method, float fill = 1f, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiImage>(i => { i.Color = color; i.FillMethod = method; i.FillAmount = fill; i.TrackColor = UiTheme.Track; i.CornerRadius = 8; });
        return n;
    }

    /// <summary>
    /// A button bound to operations; its object is named after the first one (pass a method, not a
    /// lambda, or name it with <see cref="Named"/>). An empty text draws no label.
    /// </summary>
    public UiNode Button(string text, Action operation, params Action[] more)
    {
        var n = Child(Ui.OperationName(operation, text.Length > 0 ? text : "Button"), true);
        n.Object.Add<UiButton>(b => { b.Operations.Add(operation); b.Operations.AddRange(more); });
        if (text.Length > 0) n.Label("Text", text, 30).Font(30, bold: true);
        return n;
    }

    /// <summary>
    /// A hold button (a driving control): pressed while the pointer, a mapped key or a script holds it.
    /// Named as the field that holds it; not reachable by the keyboard focus.
    /// </summary>
    public UiNode HoldButton(string name, UiIcon icon, Action? press = null, Action? release = null, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiButton>(b =>
        {
            b.Style = UiButtonStyle.Touch; b.Icon = icon; b.Focusable = false;
            if (press != null) b.PressOperations.Add(press);
            if (release != null) b.ReleaseOperations.Add(release);
        });
        return n;
    }

    public UiNode Slider(string name, float value, Action? changed = null, float min = 0, float max = 1, bool active = true)
    {
        var n = Child(name, active);
        n.Object.Add<UiSlider>(s =>
        {
            s.MinValue = min; s.MaxValue = max; s.SetValueWithoutNotify(value);
            if (changed != null) s.OnValueChanged.Add(changed);
        });
        return n;
    }

    private UiNode Child(string name, bool active)
    {
        var o = new SceneObject(name, Object, active);
        o.Add<UiRect>(r => r.SetAnchor(UI.Anchor.Fill));
        return new UiNode(o, this);
    }

    // ---- placing ----

    public UiNode Anchor(Anchor anchor) { R.SetAnchor(anchor); return this; }
    /// <summary>Moves the pivot from the anchor point (reference pixels, y down).</summary>
    public UiNode At(float x, float y) { R.Position = new Vector2(x, y); return this; }
    public UiNode Size(float width, float height) { R.Size = new Vector2(width, height); return this; }
    public UiNode Pivot(float x, float y) { R.Pivot = new Vector2(x, y); return this; }
    /// <summary>Stretches between the parent's edges, this far in from each.</summary>
    public UiNode Inset(float left, float top, float right, float bottom) { R.SetInsets(left, top, right, bottom); return this; }
    public UiNode Inset(float all) => Inset(all, all, all, all);

    private UiRect R => Rect ?? throw new InvalidOperationException("A canvas is the whole screen: place its children instead");

    // ---- looks ----

    /// <summary>The colour of this node's panel, label, image, button or slider fill.</summary>
    public UiNode Color(UiColor c)
    {
        foreach (var e in Object.GetAll<UiElement>())
        {
            switch (e)
            {
                case UiPanel p: p.Color = c; break;
                case UiLabel l: l.Color = c; break;
                case UiImage i: i.Color = c; break;
                case UiButton b: b.Color = c; break;
                case UiSlider s: s.FillColor = c; break;
            }
        }
        return this;
    }

    /// <summary>The text's size and weight (on a button: its label's).</summary>
    public UiNode Font(float size, bool bold = false)
    {
        var l = Object.Get<UiLabel>() ?? Object.FindChild("Text")?.Get<UiLabel>();
        if (l != null) { l.FontSize = size; l.Bold = bold; }
        return this;
    }

    /// <summary>A soft shadow under the text, for labels over the 3D view.</summary>
    public UiNode Shadow() { var l = Object.Get<UiLabel>(); if (l != null) l.Shadow = true; return this; }
    public UiNode Align(TextAlign align, VerticalAlign vertical = VerticalAlign.Middle)
    {
        var l = Object.Get<UiLabel>(); if (l != null) { l.Align = align; l.VerticalAlign = vertical; }
        return this;
    }
    public UiNode Style(UiButtonStyle style) { var b = Object.Get<UiButton>(); if (b != null) b.Style = style; return this; }
    public UiNode Icon(UiIcon icon)
    {
        var b = Object.Get<UiButton>(); if (b != null) b.Icon = icon;
        // A button with an icon and a text keeps the text clear of the icon at its left.
        if (b != null && Object.FindChild("Text")?.Get<UiRect>() is { } text) { text.SetAnchor(UI.Anchor.Fill); text.SetInsets(64, 0, 12, 0); }
        var i = Object.Get<UiImage>(); if (i != null) i.Icon = icon;
        return this;
    }
    public UiNode Rounded(float radius)
    {
        var p = Object.Get<UiPanel>(); if (p != null) p.CornerRadius = radius;
        var b = Object.Get<UiButton>(); if (b != null) b.CornerRadius = radius;
        var i = Object.Get<UiImage>(); if (i != null) i.CornerRadius = radius;
        return this;
    }
    /// <summary>Renames the object (a button bound to a lambda, two buttons on one operation).</summary>
    public UiNode Named(string name) { Object.Name = name; return this; }
    /// <summary>A short text shown beside the button while the pointer rests on it.</summary>
    public UiNode Tooltip(string text) { var b = Object.Get<UiButton>(); if (b != null) b.Tooltip = text; return this; }
    /// <summary>Marks the screen's main action: the keyboard focus goes to it when it comes into view.</summary>
    public UiNode FocusOnShow(bool on = true) { var s = Object.Get<UiSelectable>(); if (s != null) s.FocusOnShow = on; return this; }
    public UiNode Interactable(bool on) { var s = Object.Get<UiSelectable>(); if (s != null) s.Interactable = on; return this; }
    /// <summary>Sets fields of one of the node's components.</summary>
    public UiNode With<T>(Action<T> setup) where T : class { setup(Get<T>()); return this; }
    public UiNode Keep(out SceneObject obj) { obj = Object; return this; }
    public UiNode Keep<T>(out T component) where T : class { component = Get<T>(); return this; }
}
