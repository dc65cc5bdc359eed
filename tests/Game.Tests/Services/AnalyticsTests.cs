/*
 * Checks the analytics log, a file with one JSON object per line, by sending events and reading
 * the file back from the test's data directory. Each event adds two lines, a user property and
 * then the event itself, which is why the expected counts are double the calls. Other tests damage
 * the file or block its directory first, and the next event must then repair the file or leave
 * only a warning.
 */
using System.Text;
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.Analytics;

namespace RampRush.Game.Tests.Services;

public class AnalyticsTests : ServicesTestBase
{
    private string FilePath => Path.Combine(DataDir, AnalyticsService.FileName);

    /// <summary>
    /// Insists on a closing newline, so a half-written last line fails here. Each line is parsed on
    /// its own, and a malformed one throws.
    /// </summary>
    private List<JsonNode> ReadLines()
    {
        var text = File.ReadAllText(FilePath);
        Assert.EndsWith("\n", text);
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!).ToList();
    }

    [Fact]
    public void Event_WritesTheUserPropertyThenTheEventWithItsOneParameter()
    {
        FirebaseAnalytics.Event("LevelSelect_ 1" + 3, "LevelSelect", "LevelSelect");

        var lines = ReadLines();
        Assert.Equal(2, lines.Count);
        Assert.Equal("user_property", (string?)lines[0]["type"]);
        Assert.Equal("LevelSelect", (string?)lines[0]["name"]);
        Assert.Equal("LevelSelect", (string?)lines[0]["value"]);
        Assert.Equal("event", (string?)lines[1]["type"]);
        Assert.Equal("LevelSelect_ 13", (string?)lines[1]["name"]);
        var parameters = lines[1]["params"]!.AsObject();
        Assert.Single(parameters);
        Assert.Equal("LevelSelect", (string?)parameters["LevelSelect"]);
    }

    [Fact]
    public void ManyEvents_WithAwkwardTexts_StayOneValidJsonLineEach()
    {
        string[] awkward = { "plain", "quote \" and \\ slash", "line\nbreak\r\n", "tab\tand \u0001", "ünïcødé ✓", "" };
        // Each of the six texts comes round 50 times, and the number added to it keeps the event
        // names distinct.
        for (int i = 0; i < 300; i++)
        {
            var text = awkward[i % awkward.Length];
            FirebaseAnalytics.Event(text + i, text, text);
        }

        var lines = ReadLines();
        Assert.Equal(600, lines.Count);
        Assert.Equal("line\nbreak\r\n2", (string?)lines[5]["name"]);
    }

    [Fact]
    public void LastLineTornByAKill_IsDropped_AndEverythingBeforeItKept()
    {
        FirebaseAnalytics.Event("LevelComplete", "LevelComplete", "LevelComplete");
        // The game was killed in the middle of its next line.
        File.AppendAllText(FilePath, "{\"time\":\"2026-12-22T10:00:00Z\",\"type\":\"ev", new UTF8Encoding(false));

        // Resetting the process state stands for a new run, so the data directory must be set
        // again. The torn line is dealt with when the new run writes its first event.
        ProcessState.Reset();
        DeviceServices.DataDirectory = DataDir;
        FirebaseAnalytics.Event("LevelFailed", "LevelFailed", "LevelFailed");

        var names = ReadLines().Select(l => (string?)l["name"]).ToList();
        // Two complete events give four names, because the property line and the event line carry
        // the same one here.
        Assert.Equal(new[] { "LevelComplete", "LevelComplete", "LevelFailed", "LevelFailed" }, names);
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[W] analytics.jsonl: dropped a last line"));
    }

    [Fact]
    public void TornFileWithNoCompleteLine_StartsEmptyAgain()
    {
        // Without a newline anywhere there is no complete line to keep, so only the two lines of
        // the new event remain.
        File.WriteAllText(FilePath, new string('x', 10000));
        FirebaseAnalytics.Event("LevelFailed", "LevelFailed", "LevelFailed");
        Assert.Equal(2, ReadLines().Count);
    }

    [Fact]
    public void DataDirectoryUnwritable_CostsAWarning_NotTheGame()
    {
        // A plain file takes the place of the parent folder, so the directory below it cannot be
        // created.
        var blocker = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocker, "");
        DeviceServices.DataDirectory = Path.Combine(blocker, "sub");

        FirebaseAnalytics.Event("LevelComplete", "LevelComplete", "LevelComplete");

        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[W] Cannot write analytics.jsonl"));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, false)]
    [InlineData(DependencyStatus.Missing, true)]
    public void StartUp_LogsAnUnavailableDependency_AndEnablesCollectionEitherWay(DependencyStatus status, bool logged)
    {
        if (logged) ExpectError("Could not resolve all analytics dependencies");
        AnalyticsService.CheckReports = status;
        // Collection is switched off first, so finding it on afterwards shows that adding the
        // component enabled it, even with the dependency missing.
        AnalyticsService.SetAnalyticsCollectionEnabled(false);

        var lines = LinesDuring(() => new SceneObject("Analytics").Add<FirebaseAnalytics>());

        Assert.Equal(logged, lines.Any(l => l == $"[E] Could not resolve all analytics dependencies: {status}"));
        Assert.True(AnalyticsService.CollectionEnabled);
        FirebaseAnalytics.Event("LevelComplete", "LevelComplete", "LevelComplete");
        Assert.Equal(2, ReadLines().Count);
    }
}
