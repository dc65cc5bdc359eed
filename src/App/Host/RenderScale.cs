namespace RampRush.App.Host;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at. The software rasteriser's cost
/// follows the pixels it shades, so when frames near their 60 Hz budget the view drops a step
/// (never below <see cref="Min"/>), and once frames have room again it climbs back. The UI is
/// always drawn at full resolution on top, so text never blurs.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.6f, Max = 1f, Step = 0.1f;
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>A frame past this share of the budget is a frame near it.</summary>
    public const double NearShare = 0.75;
    /// <summary>The next step up is taken only when it is expected to stay under this share.</summary>
    public const double RoomShare = 0.55;
    private const int Window = 30, NearToDrop = 5, RoomyToRise = 120, SettleFrames = 45;

    private readonly bool[] near = new bool[Window];
    private int at, nearCount, roomy, settle;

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
        if (Fixed || double.IsNaN(workMs) || workMs < 0) return false;
        bool isNear = workMs > BudgetMs * NearShare;
        if (near[at]) nearCount--;
        near[at] = isNear;
        if (isNear) nearCount++;
        at = (at + 1) % Window;

        // Only the pixel work grows with the next step; counting all of it as pixels keeps the climb cautious.
        float up = MathF.Min(Max, Value + Step);
        double grown = workMs * (up * up) / (Value * Value);
        roomy = grown < BudgetMs * RoomShare ? roomy + 1 : 0;

        if (settle > 0) { settle--; return false; }
        if (nearCount >= NearToDrop && Value > Min + 1e-4f) return Change(MathF.Max(Min, Value - Step));
        if (roomy >= RoomyToRise && Value < Max - 1e-4f) return Change(up);
        return false;
    }

    private bool Change(float to)
    {
        Value = MathF.Round(to * 10f) / 10f;
        Array.Clear(near);
        nearCount = roomy = 0;
        settle = SettleFrames;
        return true;
    }
}
