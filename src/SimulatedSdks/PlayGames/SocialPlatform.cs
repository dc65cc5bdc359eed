namespace RampRush.SimulatedSdks.PlayGames;

/// <summary>How a sign-in attempt ended.</summary>
public enum SignInStatus { Success, Canceled, InternalError }

/// <summary>
/// What the game asks of a social service: sign the local player in, post scores, report
/// achievement progress and show the achievements view. Results come back on the main thread.
/// </summary>
public interface ISocialPlatform
{
    bool IsSignedIn { get; }
    void Authenticate(Action<SignInStatus> completed);
    void ReportScore(long score, string leaderboardId, Action<bool> completed);
    /// <summary>Progress is a percentage; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);
    void ShowAchievementsView();
}

/// <summary>The social service the game is plugged into; none until one is activated.</summary>
public static class SocialPlatform
{
    static SocialPlatform() => Engine.SceneGraph.ProcessState.RegisterReset(static () => Active = null);

    public static ISocialPlatform? Active { get; set; }

    /// <summary>The local player is signed in to the active service.</summary>
    public static bool IsSignedIn => Active?.IsSignedIn == true;
}
