using System.Text.Json;
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;

namespace RampRush.SimulatedSdks.PlayGames;

/// <summary>One achievement the service knows: its id and the title the view shows.</summary>
public sealed record AchievementDefinition(string Id, string Title);

/// <summary>
/// The desktop play-games service: the player signs in locally, and the leaderboard's best
/// scores and the achievements' progress are kept in playgames.json in the data directory,
/// written whole and atomically after every change. Reports for an id the service does not
/// know fail, as they would on the real service.
/// </summary>
public sealed class PlayGamesPlatform : ISocialPlatform
{
    public const string FileName = "playgames.json";

    private static PlayGamesPlatform? instance;
    /// <summary>
    /// Higher is better: a stored score is replaced only by a larger one.
    /// </summary>
    private readonly Dictionary<string, long> bestScores = new(StringComparer.Ordinal);
    /// <summary>
    /// Percentages from 0 to 100; an id with no entry counts as 0.
    /// </summary>
    private readonly Dictionary<string, double> progress = new(StringComparer.Ordinal);
    /// <summary>
    /// Having an entry here is what makes an achievement unlocked. The value is the UTC time of the
    /// unlock as round-trip ("o") text.
    /// </summary>
    private readonly Dictionary<string, string> unlockedAt = new(StringComparer.Ordinal);
    private bool loaded;

    static PlayGamesPlatform() => ProcessState.RegisterReset(Reset);

    public static PlayGamesPlatform Instance => instance ??= new PlayGamesPlatform();

    /// <summary>Plugs the service in as the game's social platform.</summary>
    public static PlayGamesPlatform Activate()
    {
        SocialPlatform.Active = Instance;
        return Instance;
    }

    // ---- configuration (set by the game at start-up; tests set their own) ----

    public static string PlayerName { get; set; } = "Player";
    /// <summary>Makes every sign-in fail, to try the game without the service.</summary>
    public static bool SignInFails { get; set; }
    public static IReadOnlyList<string> LeaderboardIds { get; set; } = Array.Empty<string>();
    public static IReadOnlyList<AchievementDefinition> Achievements { get; set; } = Array.Empty<AchievementDefinition>();

    // ---- the service ----

    public bool IsSignedIn { get; private set; }

    /// <summary>The achievements view while it is open, else null.</summary>
    public static AchievementsView? OpenView { get; private set; }

    public void Authenticate(Action<SignInStatus> completed)
    {
        // A player who is already signed in gets Success even if SignInFails has been turned on
        // since.
        if (!IsSignedIn)
        {
            if (SignInFails)
            {
                completed(SignInStatus.InternalError);
                return;
            }
            IsSignedIn = true;
            PlatformLog.Info($"Play games: signed in as {PlayerName}");
        }
        completed(SignInStatus.Success);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (!IsSignedIn || !LeaderboardIds.Contains(leaderboardId)) { completed(false); return; }
        Load();
        var had = bestScores.TryGetValue(leaderboardId, out var best);
        // A score that does not beat the best is still a successful post, but nothing is written.
        // With a best of 500, reporting 450 answers true and keeps 500. A first score is stored
        // whatever its value, even 0 or below.
        if (had && best >= score) { completed(true); return; }
        bestScores[leaderboardId] = score;
        if (Save()) { completed(true); return; }
        // Not kept: the post did not happen.
        if (had) bestScores[leaderboardId] = best; else bestScores.Remove(leaderboardId);
        completed(false);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completed)
    {
        // NaN is refused here because it would pass through Clamp and through the "not higher"
        // test below, and end up stored.
        if (!IsSignedIn || double.IsNaN(percent) || !Achievements.Any(a => a.Id == achievementId)) { completed(false); return; }
        Load();
        var before = progress.GetValueOrDefault(achievementId);
        // Out-of-range values are pulled in, so 130 counts as 100 and unlocks, while -5 counts as
        // 0 and changes nothing.
        var after = Math.Clamp(percent, 0, 100);
        // Progress never goes back, and an unlocked achievement stays unlocked.
        if (after <= before) { completed(true); return; }
        progress[achievementId] = after;
        // An unlock time already on record is kept, so the first unlock's time stands.
        bool unlocks = after >= 100 && !unlockedAt.ContainsKey(achievementId);
        if (unlocks) unlockedAt[achievementId] = DeviceClock.UtcNow.ToString("o");
        if (Save()) { completed(true); return; }
        // Undo both changes, so a later report of the same percentage is tried again and not taken
        // as already reached.
        progress[achievementId] = before;
        if (unlocks) unlockedAt.Remove(achievementId);
        completed(false);
    }

    public void ShowAchievementsView()
    {
        if (!IsSignedIn) return;
        Load();
        // A snapshot in the configured order: progress reported while the view is open does not
        // appear until it is shown again. Achievements with no record are listed at 0 and locked.
        var entries = Achievements.Select(a => new AchievementsView.Entry(a.Id, a.Title, IsUnlocked(a.Id), progress.GetValueOrDefault(a.Id))).ToList();
        OpenView = new AchievementsView(PlayerName, entries);
    }

    internal static void CloseView() => OpenView = null;

    /// <summary>
    /// These three reads work without signing in and load the file on first use.
    /// </summary>
    public bool IsUnlocked(string achievementId) { Load(); return unlockedAt.ContainsKey(achievementId); }
    public double ProgressOf(string achievementId) { Load(); return progress.GetValueOrDefault(achievementId); }
    public long? BestScore(string leaderboardId) { Load(); return bestScores.TryGetValue(leaderboardId, out var s) ? s : null; }

    // ---- the file ----

    private static string FilePath => Path.Combine(DeviceServices.DataDirectory, FileName);

    private void Load()
    {
        if (loaded) return;
        // Set before reading, so a missing or damaged file is dealt with once per instance and not
        // on every call.
        loaded = true;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            // The JSON text "null" parses to a null node without an error, so this test catches it
            // along with arrays and plain values.
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
            if (root["leaderboards"] is JsonObject boards)
                foreach (var (id, node) in boards)
                    if (node?["best"] is JsonValue v && v.TryGetValue<long>(out var best)) bestScores[id] = best;
            if (root["achievements"] is JsonObject achievements)
                foreach (var (id, node) in achievements)
                {
                    if (node?["progress"] is JsonValue p && p.TryGetValue<double>(out var pct)) progress[id] = Math.Clamp(pct, 0, 100);
                    // The saved "unlocked" flag is not read back; the time alone decides whether
                    // the achievement is unlocked.
                    if (node?["unlockedAt"] is JsonValue u && u.TryGetValue<string>(out var at)) unlockedAt[id] = at;
                }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Drops whatever was read before the error, so a half-loaded state is never used.
            bestScores.Clear(); progress.Clear(); unlockedAt.Clear();
            // Keep the damaged file beside the new one rather than overwrite what it held.
            try { File.Copy(path, path + ".damaged", overwrite: true); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
            PlatformLog.Warning($"{FileName} is damaged ({e.Message}); kept as {FileName}.damaged, play-games progress starts empty");
        }
    }

    /// <summary>
    /// Writes the whole file from memory, so callers must Load first or earlier records would be
    /// lost. Returns false on a file error instead of throwing, which tells the caller to undo its
    /// change.
    /// </summary>
    private bool Save()
    {
        var boards = new JsonObject();
        // Sorted by id, so the same records give the same order in the file whatever order they
        // were added in.
        foreach (var (id, best) in bestScores.OrderBy(p => p.Key, StringComparer.Ordinal)) boards[id] = new JsonObject { ["best"] = best };
        var achievements = new JsonObject();
        foreach (var (id, pct) in progress.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var entry = new JsonObject { ["progress"] = pct, ["unlocked"] = unlockedAt.ContainsKey(id) };
            if (unlockedAt.TryGetValue(id, out var at)) entry["unlockedAt"] = at;
            achievements[id] = entry;
        }
        // The player name is written for the reader of the file; Load does not take it back.
        var root = new JsonObject { ["player"] = PlayerName, ["leaderboards"] = boards, ["achievements"] = achievements };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot save {FileName}: {e.Message}");
            return false;
        }
    }

    public static void Reset()
    {
        // Dropping the instance also drops sign-in and the loaded records. The file stays, so the
        // next instance reads it again.
        instance = null;
        OpenView = null;
        PlayerName = "Player";
        SignInFails = false;
        LeaderboardIds = Array.Empty<string>();
        Achievements = Array.Empty<AchievementDefinition>();
    }
}
