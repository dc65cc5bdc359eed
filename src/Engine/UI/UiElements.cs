using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.UI;

/// <summary>Something the overlay draws in its object's rectangle.</summary>
public abstract class UiElement : Component
{
    private UiRect? rect;
    private bool rectLooked;

    /// <summary>The box this element fills, as the last layout found it.</summary>
    public UiBox Box { get; internal set; }
    /// <summary>The draw scale of its rectangle (pops and bounces).</summary>
    public float DrawScale { get; internal set; } = 1f;
    /// <summary>Its object's rectangle, if it has one.</summary>
    public UiRect? Rect
    {
        get
        {
            if (!rectLooked || rect is { IsDestroyed: true }) { rect = Owner.Get<UiRect>(); rectLooked = rect != null; }
            return rect;
        }
    }
}

/// <summary>A rounded plate: the shared panel look.</summary>
public sealed class UiPanel : UiElement
{
    public UiColor Color = UiTheme.Panel;
    public float CornerRadius = 18;
    public UiColor BorderColor;
    public float BorderWidth;
    /// <summary>Takes the pointer: what lies beneath cannot be clicked through it.</summary>
    public bool BlocksPointer;
    /// <summary>A dialog: blocks the pointer, and the keyboard focus stays on its own buttons while it shows.</summary>
    public bool Modal;
}

/// <summary>A line of text. Its object is named after the field that holds it (`TimeLabel`).</summary>
public sealed class UiLabel : UiElement
{
    public string Text = "";
    /// <summary>Height of the text in reference pixels.</summary>
    public float FontSize = 28;
    public UiColor Color = UiTheme.Text;
    public TextAlign Align = TextAlign.Center;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    public bool Bold;
    /// <summary>A soft drop shadow, so the text reads over the 3D view.</summary>
    public bool Shadow;
}

/// <summary>A filled shape or icon, optionally showing only a part of itself (gauges, timers).</summary>
public sealed class UiImage : UiElement
{
    private float fillAmount = 1f;
    public UiColor Color = UiTheme.Text;
    public UiIcon Icon;
    public float CornerRadius;
    public FillMethod FillMethod;
    /// <summary>Drawn behind the unfilled part (a gauge's empty track); transparent draws nothing.</summary>
    public UiColor TrackColor;
    /// <summary>0..1, how much of the image shows.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
}
