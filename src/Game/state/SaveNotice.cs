using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.State;

/// <summary>
/// Tells the player, once, that progress could not be written (a full or read-only disk): a small
/// banner at the top of whatever screen is up, for a few seconds, that never takes a click. The
/// record stays in memory and the next save that works writes it whole; after such a save a later
/// failure is told again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Progress could not be saved: check the disk";
    /// <summary>Real seconds the banner stays up.</summary>
    public const float ShowSeconds = 4f;

    private static bool failing, pending;

    static SaveNotice() => ProcessState.RegisterReset(static () => { failing = false; pending = false; });

    /// <summary>The banner object (inactive while nothing is to be told).</summary>
    public SceneObject? Banner;
    /// <summary>Real seconds left to show it.</summary>
    public float Remaining { get; private set; }

    /// <summary>A write of the player's progress failed: the first of a run of failures is told.</summary>
    public static void SaveFailed()
    {
        if (failing) return;
        failing = true;
        pending = true;
    }

    /// <summary>A write of the player's progress worked: the next failure is news again.</summary>
    public static void SaveSucceeded() => failing = false;

    /// <summary>Whether a failure is waiting to be shown (for tests and the banner).</summary>
    public static bool Pending => pending;

    /// <summary>The process-wide banner, kept across scene loads.</summary>
    public static void CreateProcessWide()
    {
        var root = new SceneObject("SaveNotice");
        Stage.KeepAcrossLoads(root);
        var canvas = Ui.Canvas("SaveNoticeCanvas", sortOrder: 1100, keyboardNavigation: false, parent: root);
        var banner = canvas.Panel("SaveNoticeBanner", UiPalette.Stop, 14, active: false)
            .Anchor(Anchor.Top).At(0, 24).Size(760, 64);
        banner.Label("SaveNoticeText", Text, 28).Font(28, bold: true).Anchor(Anchor.Center).At(0, 0).Size(740, 56);
        root.Add<SaveNotice>(n => n.Banner = banner.Object);
    }

    protected override void OnFrame()
    {
        if (pending)
        {
            pending = false;
            Remaining = ShowSeconds;
            Banner?.SetActive(true);
        }
        if (Remaining <= 0) return;
        Remaining -= GameTime.RealDelta;
        if (Remaining <= 0) Banner?.SetActive(false);
    }
}
