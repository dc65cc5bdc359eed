/*
 * Mirrors two pieces of service state, PlayGamesPlatform.OpenView and ReviewService.OpenDialog, as
 * panels on their own canvases. OnFrame compares each with the object last drawn, tears down or
 * builds a canvas only when they differ, then refreshes the open review dialog. The buttons leave
 * the canvases alone: they call the open service object, and the change shows when OnFrame next
 * reads it. ShowView and ShowDialog keep each canvas field in step with its shown object.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.SimulatedSdks.PlayGames;
using RampRush.SimulatedSdks.Review;

namespace RampRush.Game.Services;

/// <summary>
/// Draws the service overlays over whatever screen is up: the achievements view and the review
/// dialog, each a modal panel that keeps the pointer and the focus to itself. The back key closes
/// them too.
/// </summary>
public class ServiceOverlays : Component
{
    public const int SortOrder = 900;

    /// <summary>
    /// The view the current canvas was built for, null when none is up; it must change together
    /// with viewCanvas or OnFrame would miss a rebuild.
    /// </summary>
    private AchievementsView? shownView;
    private SceneObject? viewCanvas;
    private ReviewDialog? shownDialog;
    private SceneObject? dialogCanvas;
    private readonly UiButton[] starButtons = new UiButton[5];
    private UiButton? submitButton;
    private UiLabel? promptLabel;

    /// <summary>A service overlay covers the screen; screens beneath should leave the input to it.</summary>
    public static bool IsShowing => PlayGamesPlatform.OpenView != null || ReviewService.OpenDialog != null;

    protected override void OnFrame()
    {
        var view = PlayGamesPlatform.OpenView;
        var dialog = ReviewService.OpenDialog;
        if (DeviceInput.BackPressed)
        {
            // One press closes one overlay, the achievements view first. Setting the local to null
            // makes the comparison below remove the canvas in this same frame.
            if (view != null) { view.Close(); view = null; }
            else if (dialog != null) { dialog.Close(); dialog = null; }
        }
        if (view != shownView) ShowView(view);
        if (dialog != shownDialog) ShowDialog(dialog);
        // Runs after ShowDialog, which fills the button and label fields that RefreshDialog writes
        // to, so a new dialog has its star colours in the frame it appears.
        if (shownDialog != null) RefreshDialog(shownDialog);
    }

    protected override void OnDestroyed()
    {
        Stage.Destroy(viewCanvas);
        Stage.Destroy(dialogCanvas);
    }

    // ---- achievements ----

    private void ShowView(AchievementsView? view)
    {
        Stage.Destroy(viewCanvas);
        viewCanvas = null;
        shownView = view;
        if (view == null) return;

        var root = Ui.Canvas("AchievementsView", SortOrder, parent: Owner);
        viewCanvas = root.Object;
        var plate = root.Modal("AchievementsPanel", 1040, 660);
        plate.Label("Title", "Achievements", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 22).Size(900, 56);
        plate.Label("Summary", $"{view.Player} · {view.Summary}", 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 80).Size(900, 34);

        // Rounds up, so the left column takes the odd entry: 13 entries give 7 on the left and 6
        // on the right, where index 7 starts again at y 130.
        int perColumn = (view.Entries.Count + 1) / 2;
        for (int i = 0; i < view.Entries.Count; i++)
        {
            var e = view.Entries[i];
            float x = i < perColumn ? 40 : 530, y = 130 + (i % Math.Max(1, perColumn)) * 37;
            var row = plate.Group($"Achievement_{i + 1}").Anchor(Anchor.TopLeft).Pivot(0, 0).At(x, y).Size(470, 34);
            row.Image("Icon", e.Unlocked ? UiPalette.Accent : UiPalette.Disabled, e.Unlocked ? UiIcon.Star : UiIcon.Lock)
                .Anchor(Anchor.Left).Pivot(0, 0.5f).At(0, 0).Size(28, 28);
            row.Label("Name", e.Title, 24, TextAlign.Left).Color(e.Unlocked ? UiPalette.Text : UiPalette.TextDim)
                .Anchor(Anchor.Left).Pivot(0, 0.5f).At(40, 0).Size(430, 34);
        }

        var close = plate.Button("Close", CloseAchievements).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Bottom).At(0, -24).Size(220, 64);
        UiSystem.Focus(close.Get<UiButton>());
    }

    public void CloseAchievements() => PlayGamesPlatform.OpenView?.Close();

    // ---- review ----

    private void ShowDialog(ReviewDialog? dialog)
    {
        Stage.Destroy(dialogCanvas);
        dialogCanvas = null;
        shownDialog = dialog;
        if (dialog == null) return;

        var root = Ui.Canvas("ReviewDialog", SortOrder, parent: Owner);
        dialogCanvas = root.Object;
        var plate = root.Modal("ReviewPanel", 600, 380);
        plate.Label("Title", dialog.Title, 38).Font(38, bold: true).Anchor(Anchor.Top).At(0, 26).Size(520, 50);
        promptLabel = plate.Label("Prompt", dialog.Prompt, 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 84).Size(520, 34).Get<UiLabel>();
        plate.Button("", CloseReview).Icon(UiIcon.Close).Style(UiButtonStyle.Ghost).Anchor(Anchor.TopRight).At(-14, 14).Size(52, 52);
        for (int n = 1; n <= 5; n++)
        {
            // Each handler needs its own copy: the lambdas would share the loop variable, and
            // every star would then pass 6.
            int stars = n;
            // The offsets run -184, -92, 0, 92, 184, which centres the row on the third star and
            // leaves 12 units between the 80-wide buttons.
            starButtons[n - 1] = plate.Button("", () => ReviewService.OpenDialog?.SetStars(stars)).Named($"Star{n}")
                .Icon(UiIcon.Star).Style(UiButtonStyle.Ghost).Anchor(Anchor.Top).At((n - 3) * 92, 140).Size(80, 80).Get<UiButton>();
        }
        submitButton = plate.Button("Submit", SubmitReview).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -28).Size(240, 66).Get<UiButton>();
        UiSystem.Focus(starButtons[2]);
    }

    private void RefreshDialog(ReviewDialog dialog)
    {
        // With Stars at 3, buttons 1 to 3 take the accent colour and 4 and 5 the disabled one.
        for (int n = 1; n <= 5; n++) starButtons[n - 1].Color = n <= dialog.Stars ? UiPalette.Accent : UiPalette.Disabled;
        if (submitButton != null) submitButton.Interactable = dialog.CanSubmit;
        if (promptLabel != null) promptLabel.Text = dialog.Prompt;
    }

    public void SubmitReview() => ReviewService.OpenDialog?.Submit();
    public void CloseReview() => ReviewService.OpenDialog?.Close();
}
