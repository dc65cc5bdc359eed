namespace RampRush.App.Host;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at. When frames near their 60 Hz
/// budget the view drops a step (never below <see cref="Min"/>); once frames have room again it
/// climbs back. A step down is kept only if it made frames cheaper: on a software GL the
/// stretch of a smaller picture over the window can cost more than the pixels it saves, and
/// then the view goes back to full scale and stays there for a while. The UI is always drawn at
/// full resolution on top, so text never blurs.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.6f, Max = 1f, Step = 0.1f;
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>A frame past this share of the budget is a frame near it.</summary>
    public const double NearShare = 0.75;
    /// <summary>Frames under this share of the budget have room for a step up.</summary>
    public const double RoomShare = 0.5;
    /// <summary>Longer frames are scene loads and first uploads, not the view's pixels: they are not counted.</summary>
    public const double StallMs = 100;
    public const int Window = 30, NearToDrop = 5, RoomyToRise = 120, SettleFrames = 30, HoldFrames = 600, MaxHoldFrames = 3600;

    private readonly double[] work = new double[Window];
    private int at, filled, nearCount, roomy, settle, hold, holdLength = HoldFrames;
    private double beforeDrop = double.NaN;
    private float dropFrom;

    public RenderScale(float? fixedValue = null)
    {
        if (fixedValue is { } v) { Value = Math.Clamp(v, Min, Max); Fixed = true; }
    }

    public float Value { get; private set; } = Max;
    /// <summary>Held at one value (set from outside for measurements and screenshots).</summary>
    public bool Fixed { get; }

    /// <summary>Takes one finished frame's work in ms; returns true when the scale changed.</summary>
    public bool Observe(double workMs)
    {
        if (Fixed || double.IsNaN(workMs) || workMs < 0 || workMs > StallMs) return false;
        if (filled == Window && work[at] > BudgetMs * NearShare) nearCount--;
        work[at] = workMs;
        if (workMs > BudgetMs * NearShare) nearCount++;
        at = (at + 1) % Window;
        filled = Math.Min(Window, filled + 1);
        roomy = workMs < BudgetMs * RoomShare ? roomy + 1 : 0;
        if (hold > 0) hold--;

        if (settle > 0) { settle--; return false; }
        if (filled < Window) return false;

        // A step down just taken: keep it only if the frames got cheaper.
        if (!double.IsNaN(beforeDrop))
        {
            double after = Mean();
            double was = beforeDrop;
            beforeDrop = double.NaN;
            if (after >= was * 0.95)
            {
                hold = holdLength;
                holdLength = Math.Min(MaxHoldFrames, holdLength * 2);
                return Change(dropFrom);
            }
            holdLength = HoldFrames;
        }

        if (nearCount >= NearToDrop && Value > Min + 1e-4f && hold == 0)
        {
            beforeDrop = Mean();
            dropFrom = Value;
            return Change(MathF.Max(Min, Value - Step));
        }
        if (roomy >= RoomyToRise && Value < Max - 1e-4f) return Change(MathF.Min(Max, Value + Step));
        return false;
    }

    private double Mean()
    {
        double sum = 0;
        foreach (var w in work) sum += w;
        return sum / Window;
    }

    private bool Change(float to)
    {
        Value = MathF.Round(to * 10f) / 10f;
        Array.Clear(work);
        at = filled = nearCount = roomy = 0;
        settle = SettleFrames;
        return true;
    }
}
