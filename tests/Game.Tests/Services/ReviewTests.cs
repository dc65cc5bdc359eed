using RampRush.Engine.Device;
using RampRush.Engine.Scenes;
using RampRush.Game.Services;
using RampRush.Services.Review;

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
    public void ShowInAppReview_OpensTheDialog_AndTheTaskEndsOnceItIsSent()
    {
        var review = MakeReview();
        var task = review.StartTask(review.ProcessInAppReview());
        Stage.Step(2);

        var dialog = ReviewService.OpenDialog!;
        Assert.NotNull(review._reviewManager);
        Assert.True(task.IsRunning);

        // Three steps right, one back: three stars, then Enter sends them.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Left })
        {
            DeviceInput.InjectPress(key);
            Stage.Step();
        }
        Assert.Equal(3, dialog.Stars);
        DeviceInput.InjectPress(Key.Enter);
        Stage.Step();

        Assert.Null(ReviewService.OpenDialog);
        Assert.Contains("[I] Review sent: 3 stars", PlatformLog.Lines);
        Stage.Step(2);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void ReviewDialog_PointerChoosesStarsAndCloseEndsWithoutSending()
    {
        MakeReview().ShowInAppReview();
        Stage.Step(2);
        var dialog = ReviewService.OpenDialog!;

        dialog.Submit();
        Assert.True(dialog.IsOpen); // nothing to send before a star is chosen

        var star = ReviewDialog.Star(4);
        Click(star.X + 5, star.Y + 5);
        Assert.Equal(4, dialog.Stars);

        var close = ReviewDialog.CloseButton;
        Click(close.X + 5, close.Y + 5);
        Assert.False(dialog.IsOpen);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.Contains("Review sent"));
    }

    private static void Click(float x, float y)
    {
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), x, y, true);
        Stage.RunFrame(1f / 60f); Stage.EndFrame();
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), x, y, false);
        Stage.RunFrame(1f / 60f); Stage.EndFrame();
    }

    [Fact]
    public void ShowInAppReview_RequestFails_EndsQuietlyWithoutADialog()
    {
        ReviewService.RequestFails = true;
        var review = MakeReview();

        TimedTask? task = null;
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
        Assert.False(second.IsRunning);
        first!.Close();
        Assert.Null(ReviewService.OpenDialog);
    }
}
