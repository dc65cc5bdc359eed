// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Android;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Services;

/// <summary>
/// The game's link to the play-games service: signs the player in at start and on every
/// main-menu visit, posts scores, unlocks achievements and opens the achievements view.
/// One instance lives for the whole process; everything but sign-in waits for a signed-in player.
/// </summary>
public class GPGManager : Component
{
    public const int AchievementCount = 23;
    public const string LoggedInKey = "GPGLoggedIn";

    /// <summary>The leaderboard <see cref="postScore"/> writes to.</summary>
    public string LeaderboardID = "";
    /// <summary>Element N−1 is the id that UnlockAchievmentN unlocks.</summary>
    public string[] AchievementIDs = new string[AchievementCount];
    public bool isSignInSucceded;
    public static GPGManager? _instance;

    static GPGManager() => ProcessState.RegisterReset(static () => _instance = null);

    // Result handlers are made once and shared by every report.
    private static readonly Action<bool> ScorePosted = ok => PlatformLog.Info(ok ? "Score post Success" : "Score post Failed");
    private static readonly Action<bool>[] AchievementReported =
    {
        Logged("1st"), Logged("2nd"), Logged("3rd"), Logged("4th"), Logged("5th"),
    };
    private static readonly Action<bool> Unlogged = static _ => { };

    private static Action<bool> Logged(string nth) => ok => PlatformLog.Info(ok ? $"{nth} achievement Success" : $"{nth} achievement Failed");

    public static GPGManager? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = Stage.FindOfType<GPGManager>();
                if (_instance != null) Stage.KeepAcrossLoads(_instance.Owner);
            }
            return _instance;
        }
    }

    protected override void OnCreated()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = this;
            Stage.KeepAcrossLoads(Owner);
        }
        else if (_instance != this)
        {
            Stage.Destroy(Owner);
        }
        if (!StoredSettings.HasKey(LoggedInKey)) StoredSettings.SetInt(LoggedInKey, 0);
    }

    protected override void OnFirstFrame() => GPGSignIn();

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    public void GPGSignIn()
    {
        PlayGamesPlatform.Activate();
        SocialPlatform.Active!.Authenticate(ProcessAuthentication);
    }

    /// <summary>A failed sign-in is let go: the next main-menu visit tries again.</summary>
    public void ProcessAuthentication(SignInStatus status) { }

    public void postScore(int score)
    {
        if (!SocialPlatform.IsSignedIn) return;
        SocialPlatform.Active!.ReportScore(score, LeaderboardID, ScorePosted);
    }

    /// <summary>The leaderboard button only notes the press; the achievements button opens a view.</summary>
    public void ShowLeaderboard()
    {
        if (!SocialPlatform.IsSignedIn) return;
        PlatformLog.Info("learderboard");
    }

    public void ShowAchievement()
    {
        if (!SocialPlatform.IsSignedIn) return;
        PlatformLog.Info("Achievements");
        SocialPlatform.Active!.ShowAchievementsView();
    }

    private void Unlock(int number)
    {
        if (!SocialPlatform.IsSignedIn) return;
        int i = number - 1;
        // A missing id is reported as it stands and fails, rather than throwing from a button.
        var id = AchievementIDs != null && i < AchievementIDs.Length ? AchievementIDs[i] ?? "" : "";
        SocialPlatform.Active!.ReportProgress(id, 100.0, i < AchievementReported.Length ? AchievementReported[i] : Unlogged);
    }

    public void UnlockAchievment01() => Unlock(1);
    public void UnlockAchievment02() => Unlock(2);
    public void UnlockAchievment03() => Unlock(3);
    public void UnlockAchievment04() => Unlock(4);
    public void UnlockAchievment05() => Unlock(5);
    public void UnlockAchievment06() => Unlock(6);
    public void UnlockAchievment07() => Unlock(7);
    public void UnlockAchievment08() => Unlock(8);
    public void UnlockAchievment09() => Unlock(9);
    public void UnlockAchievment10() => Unlock(10);
    public void UnlockAchievment11() => Unlock(11);
    public void UnlockAchievment12() => Unlock(12);
    public void UnlockAchievment13() => Unlock(13);
    public void UnlockAchievment14() => Unlock(14);
    public void UnlockAchievment15() => Unlock(15);
    public void UnlockAchievment16() => Unlock(16);
    public void UnlockAchievment17() => Unlock(17);
    public void UnlockAchievment18() => Unlock(18);
    public void UnlockAchievment19() => Unlock(19);
    public void UnlockAchievment20() => Unlock(20);
    public void UnlockAchievment21() => Unlock(21);
    public void UnlockAchievment22() => Unlock(22);
    public void UnlockAchievment23() => Unlock(23);

    /// <summary>Whether another app is installed: the device's package manager has a launch intent for it.</summary>
    public bool IsAppInstalled(string bundleID)
    {
        try
        {
            var packageManager = AndroidBridge.CurrentActivity.GetPackageManager();
            PlatformLog.Info(" ********LaunchOtherApp ");
            return packageManager.GetLaunchIntentForPackage(bundleID) != null;
        }
        catch (Exception e)
        {
            PlatformLog.Warning("exception" + e.Message);
            return false;
        }
    }
}
