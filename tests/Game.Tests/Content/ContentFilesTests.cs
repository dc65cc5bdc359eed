/*
 * Feeds broken content files to the loaders of levels, ad settings, store links, the play-games
 * account and the simulated device, and checks what they report and what they keep. Each test
 * points ContentFiles.Root into a temporary folder, writes its files there and then asks the
 * loader. A bad level throws an exception that carries its errors, while the other kinds log
 * theirs and carry on with defaults. The root and the data directory are static, so the process
 * state is reset before and after each test.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;

namespace RampRush.Game.Tests.Content;

/// <summary>Every kind of content file, broken in the ways a hand edit breaks it, read through the one loader.</summary>
public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test instance a folder of its own, so files left by one test
    /// cannot be read by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ramprush-content-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests()
    {
        ProcessState.Reset();
        Directory.CreateDirectory(dir);
        DeviceServices.DataDirectory = dir;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        // A folder that cannot be deleted, for instance because a file in it is still open, does
        // not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Follows the content root in force when it is read. The data rows are built before the test
    /// body moves the root to its own folder, so they start from the real level file.
    /// </summary>
    private static string ShippedLevel => File.ReadAllText(LevelLibrary.LevelPath(1, 1));

    /// <summary>
    /// Applies the edits in order, each to the result of the one before, and changes the first
    /// match alone. That is why replacing "kind": "road" is expected to be reported for pieces[0].
    /// </summary>
    private static string Edit(string text, params (string Find, string Replace)[] edits)
    {
        foreach (var (find, replace) in edits)
        {
            int i = text.IndexOf(find, StringComparison.Ordinal);
            // Without this check, a changed level file could leave an edit with no effect, and the
            // test would fail later for a reason hard to trace.
            Assert.True(i >= 0, $"the level has no \"{find}\"");
            text = text[..i] + replace + text[(i + find.Length)..];
        }
        return text;
    }

    /// <summary>
    /// Drops whole lines, so the key and its value have to sit on one line for the rest to stay
    /// valid JSON. The two spaces in the callers' prefix pick a key at the top level.
    /// </summary>
    private static string WithoutLine(string text, string start) =>
        string.Join('\n', text.Split('\n').Where(l => !l.StartsWith(start, StringComparison.Ordinal)));

    /// <summary>
    /// Each row holds the kind of file, its text and one fragment for each expected error, so the
    /// length of the array is also the error count. One edit can cause two errors: "speed": true,
    /// "sped": gives speed a wrong type and hands its old number to an unknown key.
    /// </summary>
    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        // levels: every error stops the level, so all of them are in the exception
        { "level", Edit(ShippedLevel, ("\"mode\": 1,", "\"mode\": 1, \"colour\": 3,")), new[] { "level01.json: colour: unknown key \"colour\"" } },
        { "level", WithoutLine(ShippedLevel, "  \"finishCamera\":"), new[] { "level01.json: finishCamera: missing" } },
        { "level", Edit(ShippedLevel, ("\"level\": 1,", "\"level\": \"one\",")), new[] { "level01.json: level: must be a whole number" } },
        { "level", "{ \"mode\": 1,, }", new[] { "level01.json: not valid JSON (line 1)" } },
        { "level", Edit(ShippedLevel, ("\"finish\":", "\"finnish\":")), new[] { "level01.json: finnish: unknown key \"finnish\", misspelt \"finish\"?" } },
        { "level", WithoutLine(Edit(ShippedLevel, ("\"mode\": 1,", "\"mode\": 1, \"colour\": 3,"), ("\"level\": 1,", "\"level\": \"one\","),
                ("\"kind\": \"road\"", "\"kind\": \"lava\""), ("\"speed\":", "\"speed\": true, \"sped\":")), "  \"finishCamera\":"),
            new[] { "colour: unknown key", "level: must be a whole number", "pieces[0].kind: unknown kind \"lava\"", "movers[0].speed: must be a number",
                "movers[0].sped: unknown key", "finishCamera: missing" } },
        // ad settings: each entry stands alone
        { "ads", "{ \"colour\": 3 }", new[] { "content/ads/ad-settings.json: unknown entry \"colour\"; left out" } },
        { "ads", "{ \"isTestAds\": \"yes\" }", new[] { "content/ads/ad-settings.json: entry \"isTestAds\" is not true or false" } },
        { "ads", "{ \"platform\": ", new[] { "content/ads/ad-settings.json: not valid JSON" } },
        { "ads", "{ \"colour\": 3, \"isTestAds\": 1, \"networks\": { \"ADMOB\": { \"seed\": \"x\", \"rewarded\": { \"fillRate\": \"all\" } } } }",
            new[] { "\"colour\"", "\"isTestAds\"", "\"networks.ADMOB.seed\"", "\"networks.ADMOB.rewarded.fillRate\"" } },
        // store links
        { "store-links", "{ \"crossPromotion9\": \"https://example.org\" }", new[] { "content/services/store-links.json: crossPromotion9: unknown key \"crossPromotion9\"" } },
        { "store-links", "{ \"rateUs\": 5 }", new[] { "content/services/store-links.json: rateUs: must be a text" } },
        { "store-links", "{ \"rateUs\": ", new[] { "content/services/store-links.json: not valid JSON" } },
        { "store-links", "{ \"rateUs\": 5, \"moreGames\": \"ftp://example.org\", \"colour\": \"red\" }",
            new[] { "rateUs: must be a text", "\"moreGames\" is not an http or https address", "colour: unknown key" } },
        // play-games account
        { "playgames", "{ \"leaderboardId\": \"b\", \"colour\": 1 }", new[] { "content/services/playgames.json: colour: unknown key \"colour\"" } },
        { "playgames", "{ \"playerName\": \"P\" }", new[] { "content/services/playgames.json: \"leaderboardId\" is missing" } },
        { "playgames", "{ \"leaderboardId\": \"b\", \"signInFails\": \"no\" }", new[] { "content/services/playgames.json: signInFails: must be true or false" } },
        { "playgames", "{ \"achievements\": [ { \"id\": 3, \"name\": \"x\" } ], \"gpgsIds\": [] }",
            new[] { "achievements[0].id: must be a text", "achievements[0].name: unknown key", "gpgsIds: must be an object", "\"leaderboardId\" is missing",
                "\"achievements\" has 1 entries, the game has 23" } },
        // the simulated device's installed apps
        { "android", "{ \"installedPackages\": \"com.example\" }", new[] { "content/services/android.json: installedPackages: must be a list" } },
        { "android", "{ \"installed\": [], \"installedPackages\": [1] }", new[] { "installed: unknown key", "installedPackages[0]: must be a text" } },
    };

    /// <summary>
    /// The rows are built when the test runs and not at discovery, since building them reads the
    /// level file from disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void BadFile_EveryErrorIsOneLineNamingFileAndEntry(string kind, string text, string[] expected)
    {
        // The root comes first because PathOf, used below to write the file, resolves against it,
        // as does the loader.
        ContentFiles.Root = Path.Combine(dir, "content");
        var file = kind switch
        {
            "level" => "levels/mode1/level01.json",
            "ads" => AdConfig.ContentFile,
            "store-links" => StoreLinks.ContentFile,
            "playgames" => PlayGamesSettings.ContentFile,
            _ => AndroidSettings.ContentFile,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(ContentFiles.PathOf(file))!);
        File.WriteAllText(ContentFiles.PathOf(file), text);

        // Lines logged before this point are skipped below, so the errors counted are those of
        // this load.
        var before = PlatformLog.Lines.Count;
        IReadOnlyList<string> errors;
        if (kind == "level") errors = Assert.Throws<LevelFileException>(() => LevelLibrary.Get(1, 1)).Errors;
        else
        {
            // Reading Current is enough to load the file. The cast to object gives the arms, which
            // return different types, a common one.
            _ = kind switch
            {
                "ads" => AdConfig.LoadDefault(),
                "store-links" => StoreLinks.Current,
                "playgames" => PlayGamesSettings.Current,
                _ => (object)AndroidSettings.Load(),
            };
            // The four characters cut off are the "[E] " mark, which leaves the bare message, as
            // in the exception's list for levels.
            errors = PlatformLog.Lines.Skip(before).Where(l => l.StartsWith("[E] ", StringComparison.Ordinal)).Select(l => l[4..]).ToList();
        }

        Assert.All(errors, e => Assert.DoesNotContain('\n', e));
        Assert.All(errors, e => Assert.Contains(Path.GetFileName(file), e));
        // The exact count catches both a missed error and an extra one, such as a second line
        // about the same entry. The order of the errors is left open.
        Assert.True(expected.Length == errors.Count, $"expected {expected.Length} error lines, got:\n{string.Join('\n', errors)}");
        foreach (var e in expected) Assert.True(errors.Any(l => l.Contains(e, StringComparison.Ordinal)), $"no line says {e}:\n{string.Join('\n', errors)}");
    }

    [Fact]
    public void BadSettingsEntries_KeepTheirDefaults_TheGoodOnesAreRead()
    {
        ContentFiles.Root = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(ContentFiles.Root, "services"));
        // One good entry stands beside two bad ones, an address that is neither http nor https and
        // a number in place of a text. The bad ones come back empty and do not take rateUs down
        // with them.
        File.WriteAllText(ContentFiles.PathOf(StoreLinks.ContentFile),
            "{ \"rateUs\": \"https://example.org/rate\", \"moreGames\": \"ftp://example.org\", \"crossPromotion1\": 7 }");
        File.WriteAllText(ContentFiles.PathOf(PlayGamesSettings.ContentFile),
            "{ \"playerName\": \"Ada\", \"leaderboardId\": \"board\", \"achievements\": [ { \"id\": \"a\", \"title\": \"A\" } ] }");

        var links = StoreLinks.Current;
        Assert.Equal("https://example.org/rate", links.RateUs);
        Assert.Equal("", links.MoreGames);
        Assert.Equal("", links.CrossPromotion1);

        // Achievements go by place, so a short list is dropped whole; the rest of the account stands.
        var account = PlayGamesSettings.Current;
        Assert.Equal(("Ada", "board"), (account.PlayerName, account.LeaderboardId));
        Assert.Empty(account.Achievements);
    }

    [Fact]
    public void ContentRoot_SetByATest_IsWhereEveryKindIsRead()
    {
        // This folder is never created, so the test covers both where each kind is looked for and
        // what happens when nothing is there.
        ContentFiles.Root = Path.Combine(dir, "content");
        Assert.Equal(Path.Combine(dir, "content", "levels", "mode1", "level01.json"), LevelLibrary.LevelPath(1, 1));
        // For a missing file the ad settings give null here, while the device settings below still
        // return an object with an empty list and log an error.
        Assert.Null(AdConfig.FindFile());
        Assert.Empty(AndroidSettings.Load().InstalledPackages);
        // Compared as a whole line: the message names the file from "content/" on and not by its
        // temporary path.
        Assert.Contains(PlatformLog.Lines, l => l == "[E] content/services/android.json: is missing");
    }
}
