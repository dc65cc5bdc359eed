using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.UI;

/// <summary>
/// A rectangle of the overlay, placed on its parent's rectangle (the canvas's is the whole
/// reference space). The anchors pick a point or a span of the parent (0..1 each way, y down);
/// <see cref="Size"/> is added to the span and <see cref="Position"/> moves the pivot from the
/// anchors' pivot point. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that <see cref="Position"/> places (0..1 of its own size).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);
    /// <summary>Draw scale about the pivot, for pops and bounces; hit tests use the unscaled box.</summary>
    public float Scale = 1f;

    /// <summary>The box in reference space, as the last layout found it.</summary>
    public UiBox Box { get; internal set; }

    public UiBox Compute(in UiBox parent)
    {
        var minX = parent.X + AnchorMin.X * parent.Width;
        var minY = parent.Y + AnchorMin.Y * parent.Height;
        var spanX = (AnchorMax.X - AnchorMin.X) * parent.Width;
        var spanY = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        var w = MathF.Max(0, spanX + Size.X);
        var h = MathF.Max(0, spanY + Size.Y);
        var px = minX + Pivot.X * spanX + Position.X;
        var py = minY + Pivot.Y * spanY + Position.Y;
        return new UiBox(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>Hangs the rectangle on a corner, an edge or the centre of its parent, with the pivot at the same place.</summary>
    public void SetAnchor(Anchor anchor)
    {
        (AnchorMin, AnchorMax) = anchor switch
        {
            Anchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            Anchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            Anchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0)),
            Anchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            Anchor.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            Anchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            Anchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            Anchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            Anchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1)),
            Anchor.Fill => (new Vector2(0, 0), new Vector2(1, 1)),
            Anchor.TopStretch => (new Vector2(0, 0), new Vector2(1, 0)),
            Anchor.BottomStretch => (new Vector2(0, 1), new Vector2(1, 1)),
            Anchor.LeftStretch => (new Vector2(0, 0), new Vector2(0, 1)),
            _ => (new Vector2(1, 0), new Vector2(1, 1)),
        };
        Pivot = anchor switch
        {
            Anchor.Fill => new Vector2(0.5f, 0.5f),
            Anchor.TopStretch => new Vector2(0.5f, 0),
            Anchor.BottomStretch => new Vector2(0.5f, 1),
            Anchor.LeftStretch => new Vector2(0, 0.5f),
            Anchor.RightStretch => new Vector2(1, 0.5f),
            _ => AnchorMin,
        };
        // A stretched direction starts with no extra size: it follows the parent exactly.
        if (AnchorMax.X > AnchorMin.X) Size.X = 0;
        if (AnchorMax.Y > AnchorMin.Y) Size.Y = 0;
    }

    /// <summary>Insets from the parent's edges (for stretched anchors): the box runs from left/top to right/bottom in.</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2(left - Pivot.X * (left + right), top - Pivot.Y * (top + bottom));
    }
}

/// <summary>
/// The root of one overlay: its rectangle is the whole reference space and it is drawn over the
/// 3D view; overlays with a higher sort order are drawn over lower ones (and take the pointer first).
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder;
    /// <summary>Whether arrows and the pad move a focus between this overlay's buttons. Off on the
    /// driving HUD, where arrows steer; a modal panel inside it still takes the focus.</summary>
    public bool KeyboardNavigation = true;

    protected internal override void OnActivated() => UiSystem.AddCanvas(this);
    protected internal override void OnDeactivated() => UiSystem.RemoveCanvas(this);
    // Input is handled once per frame by whichever overlay runs first.
    protected internal override void OnFrame() => UiSystem.Update();
}
