using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.SimulatedSdks.Review;

/// <summary>Why a review request or launch failed.</summary>
public enum ReviewError { None, ServiceUnavailable, InfoAlreadyUsed }

/// <summary>A review request in flight: a timed task can wait for it.</summary>
public class ReviewOperation : IAwaitableOperation
{
    public bool IsDone { get; internal set; }
    public ReviewError Error { get; internal set; }
}

/// <summary>A request that yields something once done.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; internal set; }
}

/// <summary>Permission from the store to show the review dialog once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
    internal bool Used;
}

/// <summary>
/// The store's review client: ask for a review flow, then launch it. The launch completes
/// when the player closes the dialog, whether or not they rated; the game is never told how.
/// </summary>
public sealed class ReviewManager
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo> { IsDone = true };
        if (ReviewService.RequestFails) op.Error = ReviewError.ServiceUnavailable;
        else op.Result = new ReviewInfo();
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation();
        if (info.Used) { op.Error = ReviewError.InfoAlreadyUsed; op.IsDone = true; return op; }
        info.Used = true;
        // Like the store, show at most one dialog at a time: a second launch quietly completes.
        if (ReviewService.OpenDialog != null) { op.IsDone = true; return op; }
        ReviewService.Open(new ReviewDialog(op));
        return op;
    }
}

/// <summary>The desktop review service: its dialog, and a setting that makes requests fail.</summary>
public static class ReviewService
{
    static ReviewService() => ProcessState.RegisterReset(Reset);

    public static bool RequestFails { get; set; }
    public static ReviewDialog? OpenDialog { get; private set; }

    internal static void Open(ReviewDialog dialog) => OpenDialog = dialog;
    internal static void Closed(ReviewDialog dialog) { if (OpenDialog == dialog) OpenDialog = null; }

    public static void Reset() { RequestFails = false; OpenDialog = null; }
}

/// <summary>
/// The review dialog while it is open: the stars the player has chosen, sending them, or closing
/// without a rating. The game draws it over the screen.
/// </summary>
public sealed class ReviewDialog
{
    private readonly ReviewOperation launch;
    internal ReviewDialog(ReviewOperation launch) => this.launch = launch;

    public string Title => "Enjoying RampRush?";
    public string Prompt => Stars == 0 ? "Choose the stars you would give it" : $"{Stars} of 5 stars";
    /// <summary>Stars chosen so far, 0 to 5.</summary>
    public int Stars { get; private set; }
    public bool CanSubmit => Stars > 0;
    public bool IsOpen => !launch.IsDone;

    public void SetStars(int stars) { if (IsOpen) Stars = Math.Clamp(stars, 0, 5); }

    public void Submit()
    {
        if (!IsOpen || !CanSubmit) return;
        PlatformLog.Info($"Review sent: {Stars} stars");
        Finish();
    }

    public void Close() { if (IsOpen) Finish(); }

    private void Finish()
    {
        launch.IsDone = true;
        ReviewService.Closed(this);
    }
}
