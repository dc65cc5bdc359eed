// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Review;

namespace RampRush.Game.Services;

/// <summary>Asks the store to show its review dialog. Whatever happens, the game carries on as before.</summary>
public class Review : Component
{
    public ReviewManager? _reviewManager;

    public void ShowInAppReview() => StartTask(ProcessInAppReview());

    public IEnumerator ProcessInAppReview()
    {
        _reviewManager = new ReviewManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewError.None || request.Result == null) yield break;
        var launch = _reviewManager.LaunchReviewFlow(request.Result);
        yield return launch;
        if (launch.Error != ReviewError.None) yield break;
        yield return null;
    }
}
