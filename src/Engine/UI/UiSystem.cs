using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.UI;

/// <summary>
/// Runs the overlays: lays out every active canvas in sort order, keeps the list the host draws
/// from, and turns the frame's pointer, keys and pad into hovers, presses, drags, clicks and a
/// keyboard focus. The stage steps it once a frame right after the first-frame phase, before
/// physics and the every-frame hooks (so buttons work while the game is paused, and a screen
/// that just opened has done its first-start work before its first click); it never allocates
/// in steady state.
/// </summary>
public static class UiSystem
{
    private static readonly List<UiCanvas> canvases = new();
    private static readonly List<UiElement> drawList = new();
    private static readonly List<UiSelectable> selectables = new();
    private static readonly List<UiPanel?> selectableModal = new();
    private static readonly List<bool> selectableNavigable = new();
    private static UiPanel? topModal, lastModal;
    private static UiSelectable? pressTarget;
    private static long lastUpdateFrame = -1;
    private static long updateCount;

    static UiSystem() => ProcessState.RegisterReset(Reset);

    /// <summary>Every element to draw this frame, back to front.</summary>
    public static IReadOnlyList<UiElement> DrawList => drawList;
    /// <summary>The control the arrows and the pad have reached, if any.</summary>
    public static UiSelectable? Focused { get; private set; }
    /// <summary>The player is using keys or the pad (the focus ring shows); the mouse moving ends it.</summary>
    public static bool KeyboardMode { get; private set; }

    internal static void AddCanvas(UiCanvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal static void RemoveCanvas(UiCanvas c) => canvases.Remove(c);

    /// <summary>Puts the keyboard focus on a control (a screen's default button), or clears it.</summary>
    public static void Focus(UiSelectable? s) => Focused = s;

    // ---- layout ----

    /// <summary>Computes every box and the draw list from the scene as it stands now.</summary>
    public static void Layout()
    {
        drawList.Clear(); selectables.Clear(); selectableModal.Clear(); selectableNavigable.Clear();
        topModal = null;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsDestroyed || !canvases[i].IsActive) canvases.RemoveAt(i);
        // Stable insertion sort: equal sort orders keep creation order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i]; int j = i - 1;
            while (j >= 0 && (canvases[j].SortOrder > c.SortOrder || (canvases[j].SortOrder == c.SortOrder && canvases[j].Sequence > c.Sequence)))
            { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Walk(canvas.Owner, UiBox.Screen, 1f, null, canvas.KeyboardNavigation);
        }
    }

    private static void Walk(SceneObject obj, UiBox parent, float scale, UiPanel? modal, bool navigable)
    {
        if (!obj.ActiveInHierarchy) return;
        var box = parent;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiRect r && r.IsActive)
            {
                box = r.Compute(parent);
                if (r.Scale != 1f)
                {
                    var s = r.Scale; var px = box.X + r.Pivot.X * box.Width; var py = box.Y + r.Pivot.Y * box.Height;
                    box = new UiBox(px - (px - box.X) * s, py - (py - box.Y) * s, box.Width * s, box.Height * s);
                    scale *= s;
                }
                r.Box = box;
                break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || !e.IsActive) continue;
            e.Box = box; e.DrawScale = scale;
            drawList.Add(e);
            if (e is UiPanel { Modal: true } p) { modal = p; topModal = p; }
            else if (e is UiSelectable s)
            {
                selectables.Add(s); selectableModal.Add(modal); selectableNavigable.Add(navigable);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], box, scale, modal, navigable);
    }

    // ---- input ----

    /// <summary>One frame of overlay input; runs once a frame however often it is called.</summary>
    public static void Update()
    {
        if (lastUpdateFrame == GameTime.FrameCount) return;
        lastUpdateFrame = GameTime.FrameCount;
        updateCount++;
        Layout();

        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i] is UiButton b && b.Bounce > 0) b.Bounce = MathF.Max(0, b.Bounce - GameTime.RealDelta * 4f);

        UpdatePointer();
        UpdateFocus();
    }

    private static void UpdatePointer()
    {
        float x = DeviceInput.PointerX, y = DeviceInput.PointerY;
        if (DeviceInput.PointerMoved) KeyboardMode = false;
        if (pressTarget != null && !pressTarget.IsActive)
        {
            var gone = pressTarget; pressTarget = null;
            gone.PointerUp(false);
        }
        var hit = HitTest(x, y);
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            // While a control is held only it looks hovered, wherever the pointer wanders.
            s.Hovered = pressTarget != null ? s == pressTarget : s == hit && s.CanUse;
        }

        if (DeviceInput.PointerPressed)
        {
            if (hit != null && hit.CanUse) { pressTarget = hit; hit.PointerDown(x, y); }
        }
        else if (DeviceInput.PointerDown)
        {
            pressTarget?.PointerDrag(x, y);
        }
        if (!DeviceInput.PointerDown && pressTarget != null)
        {
            var t = pressTarget; pressTarget = null;
            t.PointerUp(over: hit == t && t.CanUse);
        }
    }

    /// <summary>The topmost control under a reference point; null over empty space or a panel that blocks the pointer.</summary>
    public static UiSelectable? HitTest(float x, float y)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (!e.Box.Contains(x, y)) continue;
            if (e is UiSelectable s) return s;
            if (e is UiPanel p && (p.BlocksPointer || p.Modal)) return null;
        }
        return null;
    }

    private static bool IsCandidate(int i)
    {
        var s = selectables[i];
        if (!s.Focusable || !s.CanUse) return false;
        return topModal != null ? selectableModal[i] == topModal : selectableNavigable[i];
    }

    private static void UpdateFocus()
    {
        if (Focused != null)
        {
            int at = selectables.IndexOf(Focused);
            if (at < 0 || !IsCandidate(at)) Focused = null;
        }
        // A screen's main action that just came into view takes a free focus (the old screen's
        // went with it); the topmost wins, so a dialog's own main button beats the screen beneath.
        // A focus the player still has on this screen stays where it is.
        UiSelectable? shown = null;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            bool appeared = s.SeenInUpdate != updateCount - 1;
            s.SeenInUpdate = updateCount;
            if (appeared && s.FocusOnShow && IsCandidate(i)) shown = s;
        }
        if (shown != null && Focused == null) Focused = shown;
        // A dialog that just opened takes the focus on its first button, so Enter answers it,
        // unless the dialog already put the focus on one of its own; one that just closed hands it
        // back to the main action of the screen beneath.
        if (topModal != lastModal)
        {
            lastModal = topModal;
            if (Focused == null) Focused = MainAction() ?? (topModal != null ? First() : null);
        }
        var dir = Vector2.Zero;
        if (DeviceInput.WentDown(Key.Up) || DeviceInput.PadWentDown(PadButton.Up)) dir = new Vector2(0, -1);
        else if (DeviceInput.WentDown(Key.Down) || DeviceInput.PadWentDown(PadButton.Down)) dir = new Vector2(0, 1);
        else if (DeviceInput.WentDown(Key.Left) || DeviceInput.PadWentDown(PadButton.Left)) dir = new Vector2(-1, 0);
        else if (DeviceInput.WentDown(Key.Right) || DeviceInput.PadWentDown(PadButton.Right)) dir = new Vector2(1, 0);
        bool tab = DeviceInput.WentDown(Key.Tab);
        bool confirm = DeviceInput.WentDown(Key.Enter) || DeviceInput.PadWentDown(PadButton.Confirm);

        if (dir != Vector2.Zero || tab)
        {
            int candidates = 0;
            for (int i = 0; i < selectables.Count; i++) if (IsCandidate(i)) candidates++;
            if (candidates > 0) KeyboardMode = true;
            if (Focused == null) Focused = First();
            else if (Focused is UiSlider sl && dir.Y == 0 && dir.X != 0) sl.Nudge((int)dir.X);
            else Focused = tab ? Next(Focused) : Nearest(Focused, dir) ?? Focused;
        }
        else if (confirm && Focused != null)
        {
            KeyboardMode = true;
            Focused.Confirm();
        }
    }

    private static UiSelectable? First()
    {
        UiSelectable? best = null; float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            if (!IsCandidate(i)) continue;
            var b = selectables[i].Box;
            // Reading order: top rows first, then left to right.
            var score = b.Y * 4 + b.X;
            if (score < bestScore) { bestScore = score; best = selectables[i]; }
        }
        return best;
    }

    /// <summary>The topmost control marked as its screen's main action that the focus may reach now.</summary>
    private static UiSelectable? MainAction()
    {
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (selectables[i].FocusOnShow && IsCandidate(i)) return selectables[i];
        return null;
    }

    private static UiSelectable? Next(UiSelectable from)
    {
        int start = selectables.IndexOf(from);
        for (int k = 1; k <= selectables.Count; k++)
        {
            int i = (start + k) % selectables.Count;
            if (IsCandidate(i)) return selectables[i];
        }
        return from;
    }

    private static UiSelectable? Nearest(UiSelectable from, Vector2 dir)
    {
        var c = from.Box.Center;
        UiSelectable? best = null; float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !IsCandidate(i)) continue;
            var d = s.Box.Center - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Prefer what lies straight ahead over what is nearer but off to the side.
            var score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // ---- lookups for scripts and tests ----

    /// <summary>
    /// The component on an active object of that name (or "PANEL/NAME": the object NAME under an
    /// object named PANEL), the first in creation order.
    /// </summary>
    public static T? Find<T>(string path) where T : class
    {
        var slash = path.LastIndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        var panel = slash >= 0 ? path[..slash] : null;
        foreach (var o in Stage.FindAllByName(name, activeOnly: true))
        {
            if (panel != null && !HasAncestorPath(o, panel)) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static bool HasAncestorPath(SceneObject o, string panelPath)
    {
        var parts = panelPath.Split('/');
        var p = o.Parent;
        for (int k = parts.Length - 1; k >= 0; k--)
        {
            while (p != null && p.Name != parts[k]) p = p.Parent;
            if (p == null) return false;
            p = p.Parent;
        }
        return true;
    }

    /// <summary>The button on the active object of that name, or null.</summary>
    public static UiButton? FindButton(string path) => Find<UiButton>(path);
    /// <summary>The label on the active object of that name, or null.</summary>
    public static UiLabel? FindLabel(string path) => Find<UiLabel>(path);

    /// <summary>Back to the start state (no overlays, no focus, no held pointer).</summary>
    public static void Reset()
    {
        canvases.Clear(); drawList.Clear(); selectables.Clear(); selectableModal.Clear(); selectableNavigable.Clear();
        topModal = null; lastModal = null; pressTarget = null; Focused = null; KeyboardMode = false; lastUpdateFrame = -1; updateCount = 0;
    }
}
