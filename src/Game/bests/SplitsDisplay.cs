using System.Globalization;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.Bests;

/// <summary>
/// The split plate of the race HUD: on passing a checkpoint, for two seconds, the level clock
/// there and how it stands against the personal best and the 3-star pace, green ahead, red behind.
/// </summary>
public class SplitsDisplay : Component
{
    public const float ShownSeconds = 2f;

    // ---- set in the scene ----
    public SceneObject? Panel;
    public UiLabel? Caption, Time, Best, Pace;

    /// <summary>Real seconds the plate stays up (slow motion does not stretch it).</summary>
    public float remaining;

    /// <summary>Shows checkpoint <paramref name="checkpoint"/> (0-based) passed at <paramref name="time"/>; a NaN difference has nothing to compare with.</summary>
    public void Show(int checkpoint, float time, float toBest, float toPace)
    {
        if (Caption != null)
            Caption.Text = checkpoint >= 0 && checkpoint < Captions.Length ? Captions[checkpoint] : "CHECKPOINT " + (checkpoint + 1).ToString(CultureInfo.InvariantCulture);
        if (Time != null)
        {
            Span<char> text = stackalloc char[32];
            Time.Text = Kept(text[..PersonalBests.WriteTime(text, time)]);
        }
        Set(Best, "BEST ", "BEST --", toBest);
        Set(Pace, "3 STARS ", "3 STARS --", toPace);
        remaining = ShownSeconds;
        Panel?.SetActive(true);
    }

    /// <summary>Green when ahead, red when behind, plain when level or with nothing to compare.</summary>
    public static UiColor ColourOf(float difference) =>
        !float.IsFinite(difference) || difference == 0 ? UiPalette.TextDim : difference < 0 ? UiPalette.Go : UiPalette.Stop;

    private static readonly string[] Captions = { "CHECKPOINT 1", "CHECKPOINT 2", "CHECKPOINT 3" };

    private static void Set(UiLabel? label, string caption, string nothingToCompare, float difference)
    {
        if (label == null) return;
        // A first run has nothing to compare with and shows a fixed text; otherwise the figure, made once.
        if (float.IsFinite(difference))
        {
            Span<char> text = stackalloc char[64 + caption.Length];
            label.Text = Kept(text[..PersonalBests.WriteDelta(text, caption, difference)]);
        }
        else label.Text = nothingToCompare;
        label.Color = ColourOf(difference);
    }

    // The plate's figures, written on the stack and kept by their characters: a time or gap seen
    // before (the same checkpoint on a retry, a gap that repeats) is not made again. Bounded, so a
    // long session does not keep every figure it ever showed.
    private static readonly Dictionary<string, string> shownTexts = new();
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> shownByChars = shownTexts.GetAlternateLookup<ReadOnlySpan<char>>();
    private const int KeptTexts = 2048;

    /// <summary>The text with these characters: the kept one, or a new one that is kept from now on.</summary>
    internal static string Kept(ReadOnlySpan<char> chars)
    {
        if (shownByChars.TryGetValue(chars, out var kept)) return kept;
        if (shownTexts.Count >= KeptTexts) shownTexts.Clear();
        var made = chars.ToString();
        shownTexts.Add(made, made);
        return made;
    }

    protected override void OnFrame()
    {
        if (remaining <= 0) return;
        remaining -= GameTime.RealDelta;
        if (remaining <= 0) Panel?.SetActive(false);
    }

    /// <summary>The plate, hidden, in an overlay of its own over the HUD's left side, under the level and lives plates.</summary>
    public static SplitsDisplay Build()
    {
        var canvas = Ui.Canvas("SplitsCanvas", sortOrder: 15, keyboardNavigation: false);
        var plate = canvas.Panel("SplitPanel", UiPalette.Glass, 20, active: false).Anchor(Anchor.TopLeft).At(24, 124).Size(332, 156);
        plate.Label("SplitCaption", "CHECKPOINT 1", 20).Font(20, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 10).Size(0, 26)
            .Keep(out UiLabel caption);
        plate.Label("SplitTime", "0:00.00", 48).Font(48, bold: true).Shadow().Anchor(Anchor.TopStretch).At(0, 36).Size(0, 58)
            .Keep(out UiLabel time);
        plate.Label("SplitBest", "BEST --", 22).Font(22, bold: true).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(16, 106).Size(140, 34)
            .Keep(out UiLabel best);
        plate.Label("SplitPace", "3 STARS --", 22).Font(22, bold: true).Align(TextAlign.Right).Anchor(Anchor.TopRight).At(-16, 106).Size(170, 34)
            .Keep(out UiLabel pace);
        return canvas.Object.Add<SplitsDisplay>(d => { d.Panel = plate.Object; d.Caption = caption; d.Time = time; d.Best = best; d.Pace = pace; });
    }
}
