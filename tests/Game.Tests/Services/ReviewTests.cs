/*
 * Exercises the in-app review flow of the Review component: its task requests a review, opens the
 * simulated dialog and ends after the dialog has closed. MakeReview sets up the scene, Stage.Step
 * advances the task frame by frame, and ReviewService.OpenDialog exposes the dialog that came up.
 * The dialog is worked by button clicks and by keys.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.Review;

namespace RampRush.Game.Tests.Services;

public class ReviewTests : ServicesTestBase
{
    private static Review MakeReview()
    {
        var review = new SceneObject("RateButton").Add<Review>();
        new SceneObject("PlatformServices").Add<ServiceOverlays>();
        return review;
    }

    [Fact]
    public void ShowInAppReview_ShowsTheDialog_AndTheTaskEndsOnceStarsAreSent()
    {
        var review = MakeReview();
        review.ShowInAppReview();
        // The task spreads its work over frames, so the dialog can be read only after stepping.
        Stage.Step(2);
        Assert.NotNull(review._reviewManager);
        var dialog = ReviewService.OpenDialog!;

        var submit = UiSystem.FindButton("SubmitReview")!;
        Assert.False(submit.Interactable); // nothing to send before a star is chosen
        Assert.True(UiSystem.FindButton("Star4")!.Click());
        Stage.Step();
        Assert.Equal(4, dialog.Stars);
        Assert.Equal("4 of 5 stars", UiSystem.FindLabel("ReviewPanel/Prompt")!.Text);
        Assert.True(submit.Click());
        Stage.Step();

        Assert.False(dialog.IsOpen);
        // Closing must also remove the dialog object from the scene, not just mark it closed.
        Assert.Null(Stage.FindByName("ReviewDialog"));
        Assert.Contains("[I] Review sent: 4 stars", PlatformLog.Lines);
    }

    [Fact]
    public void ReviewDialog_KeyboardRatesAndBackKeyCloses()
    {
        var review = MakeReview();
        // Starting the task directly, not through ShowInAppReview, gives the test a handle whose
        // IsRunning it can check at the end.
        var task = review.StartTask(review.ProcessInAppReview());
        Stage.Step(2);
        var dialog = ReviewService.OpenDialog!;

        // The focus starts on the middle star; one step right and Enter gives four.
        DeviceInput.InjectPress(Key.Right); Stage.Step();
        DeviceInput.InjectPress(Key.Enter); Stage.Step();
        Assert.Equal(4, dialog.Stars);

        DeviceInput.InjectPress(Key.Escape); Stage.Step();
        Assert.False(dialog.IsOpen);
        // Four stars were already chosen, yet Escape sends nothing: a rating counts only when
        // submitted.
        Assert.DoesNotContain(PlatformLog.Lines, l => l.Contains("Review sent"));
        Stage.Step(2);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void ShowInAppReview_RequestFails_EndsQuietlyWithoutADialog()
    {
        ReviewService.RequestFails = true;
        var review = MakeReview();

        TimedTask? task = null;
        // The task starts inside the measured action so that lines logged on its very first step
        // are counted too.
        var lines = LinesDuring(() => { task = review.StartTask(review.ProcessInAppReview()); Stage.Step(3); });

        Assert.Null(ReviewService.OpenDialog);
        Assert.False(task!.IsRunning);
        Assert.Empty(lines);
    }

    [Fact]
    public void ShowInAppReview_PressedAgainWhileOpen_ShowsOneDialog()
    {
        var review = MakeReview();
        review.ShowInAppReview();
        Stage.Step(2);
        var first = ReviewService.OpenDialog;

        var second = review.StartTask(review.ProcessInAppReview());
        Stage.Step(3);

        Assert.Same(first, ReviewService.OpenDialog);
        // The second task must finish by itself while the first dialog is still open, rather than
        // wait for it or replace it.
        Assert.False(second.IsRunning);
        Assert.Single(Stage.FindAllByName("ReviewDialog"));
    }
}
