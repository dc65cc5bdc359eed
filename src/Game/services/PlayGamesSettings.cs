using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Android;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Services;

/// <summary>The play-games account of this game, from content/services/playgames.json.</summary>
public sealed class PlayGamesSettings
{
    // Settable rather than init-only: the build-time JSON shapes would leave a missing init-only entry null, not at its default.
    public const string ContentFile = "services/playgames.json";
    private static PlayGamesSettings? current;

    static PlayGamesSettings() => ProcessState.RegisterReset(static () => current = null);

    public sealed record Achievement(string Id, string Title);

    public sealed class ConsoleIds
    {
        public string achievement_buy_all_cars { get; set; } = "";
        public string leaderboard_best_score { get; set; } = "";
        public string achievement_do_score_of_1000 { get; set; } = "";
    }

    public string PlayerName { get; set; } = "Player";
    /// <summary>Every sign-in fails: how the game behaves without the service.</summary>
    public bool SignInFails { get; set; }
    public string LeaderboardId { get; set; } = "";
    public List<Achievement> Achievements { get; set; } = new();
    public ConsoleIds GpgsIds { get; set; } = new();

    public static PlayGamesSettings Current
    {
        get => current ??= ContentFiles.LoadSettings<PlayGamesSettings>(ContentFile, Check);
        set => current = value;
    }

    /// <summary>
    /// The account needs its leaderboard; its achievements are matched to the game's by place, so a
    /// list is all of them or none (a wrong list is an error and the account runs without any).
    /// </summary>
    private static PlayGamesSettings Check(PlayGamesSettings s, ContentReader errors)
    {
        if (string.IsNullOrWhiteSpace(s.LeaderboardId)) errors.FileError("\"leaderboardId\" is missing");
        var problem = AchievementsProblem(s.Achievements);
        if (problem == null) return s;
        errors.FileError(problem);
        s.Achievements = new();
        return s;
    }

    private static string? AchievementsProblem(List<Achievement> achievements)
    {
        if (achievements.Count == 0) return null;
        if (achievements.Count != GPGManager.AchievementCount) return $"\"achievements\" has {achievements.Count} entries, the game has {GPGManager.AchievementCount}";
        for (int i = 0; i < achievements.Count; i++)
            if (string.IsNullOrWhiteSpace(achievements[i]?.Id)) return $"\"achievements\" entry {i + 1} has no id";
        var duplicate = achievements.GroupBy(a => a.Id).FirstOrDefault(g => g.Count() > 1);
        return duplicate != null ? $"achievement id \"{duplicate.Key}\" is used twice" : null;
    }

    /// <summary>Sets the desktop service up with this account: its leaderboard, its achievements, its player.</summary>
    public void ConfigureService()
    {
        PlayGamesPlatform.PlayerName = PlayerName;
        PlayGamesPlatform.SignInFails = SignInFails;
        PlayGamesPlatform.LeaderboardIds = LeaderboardId.Length > 0 ? new[] { LeaderboardId } : Array.Empty<string>();
        PlayGamesPlatform.Achievements = Achievements.Select(a => new AchievementDefinition(a.Id, a.Title)).ToList();
    }

    /// <summary>The scene fields of the game's <see cref="GPGManager"/>.</summary>
    public void SetUp(GPGManager manager)
    {
        manager.LeaderboardID = LeaderboardId;
        manager.AchievementIDs = Enumerable.Range(0, GPGManager.AchievementCount).Select(i => i < Achievements.Count ? Achievements[i].Id : "").ToArray();
    }
}

/// <summary>Which apps count as installed on the desktop device, from content/services/android.json.</summary>
public sealed class AndroidSettings
{
    public const string ContentFile = "services/android.json";
    public List<string> InstalledPackages { get; set; } = new();

    public static AndroidSettings Load() => ContentFiles.LoadSettings<AndroidSettings>(ContentFile);

    public static void ConfigureBridge() => AndroidBridge.SetInstalledPackages(Load().InstalledPackages);
}
