namespace RampRush.EndToEnd.Tests;

/// <summary>
/// The levels are worth playing: the built-in drivers race all 60 as the game ships them. The
/// autopilot earns three stars on every level; the novice (accelerator down, no brake, no nitro, a
/// person's reaction) finishes the first ten of each mode without a fall and the rest before the
/// respawn offer, in the stock car and in the fully upgraded one; and every stunt shot keeps the
/// car in the picture. A car respawned at a checkpoint drives on from there as well as from the start.
/// </summary>
[Collection(SerialGroups.LevelSweeps)]
public class ContentGoalsTests
{
    // The other end-to-end tests run beside the sweeps, so a sweep takes a third of the cores, not all of them.
    private static readonly string SweepWorkers = Math.Max(2, Environment.ProcessorCount / 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("autopilot", "stock", false)]
    [InlineData("novice", "stock", false)]
    [InlineData("novice", "upgraded", false)]
    // A respawned car stands at its checkpoint: every jump after it must be cleared from that standing start.
    [InlineData("novice", "stock", true)]
    [InlineData("novice", "upgraded", true)]
    public void EveryLevel_DrivenByABuiltInDriver_MeetsItsGoal(string driver, string car, bool fromCheckpoints)
    {
        using var dir = new TempDir();
        var args = new List<string> { "verify-levels", "--data-dir", dir.Path, "--driver", driver, "--car", car, "--workers", SweepWorkers };
        if (fromCheckpoints) args.Add("--from-checkpoints");
        var run = GameProcess.Run(args, timeoutSeconds: 600);

        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var levels = lines.Where(l => l.StartsWith("mode ", StringComparison.Ordinal)).ToList();
        var missed = levels.Where(l => l.Contains("GOAL MISSED") || l.Contains("NOT FINISHED")).ToList();
        Assert.True(run.ExitCode == 0 && missed.Count == 0, $"{driver} in the {car} car:\n{string.Join("\n", missed)}\n{run}");
        // One line per level, in level order, whichever worker drove it.
        var expected = Enumerable.Range(0, 60).Select(i => $"mode {i / 30 + 1} level {i % 30 + 1:00}:").ToList();
        Assert.Equal(expected, levels.Select(l => l[..l.IndexOf(':')] + ":").ToList());
        Assert.Equal("every level met its goal", lines[^1]);
    }

    [Fact]
    public void SomeLevels_InOneProcess_AsJson_OneLineEach()
    {
        using var dir = new TempDir();
        var run = GameProcess.Run(new[] { "verify-levels", "--data-dir", dir.Path, "--levels", "2.3,1.1", "--workers", "1", "--results-as-json" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"Mode\":2,\"Level\":3,\"Finished\":true", lines[0]);
        Assert.StartsWith("{\"Mode\":1,\"Level\":1,\"Finished\":true", lines[1]);
    }

    /// <summary>Two sweeps on one data directory at once each drive in a folder of their own, and leave no folder behind in it.</summary>
    [Fact]
    public void TwoSweepsAtOnce_OnOneDataDirectory_BothFinish_AndLeaveNoFoldersBehind()
    {
        using var dir = new TempDir();
        string[] args = { "verify-levels", "--data-dir", dir.Path, "--levels", "1.1,1.2", "--workers", "2", "--results-as-json" };
        var runs = new[] { Task.Run(() => GameProcess.Run(args)), Task.Run(() => GameProcess.Run(args)) };
        foreach (var run in runs.Select(t => t.Result))
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.Contains("\"Finished\":true", l));
        }
        var sweeps = Path.Combine(dir.Path, "sweeps");
        Assert.Equal(new[] { sweeps }, Directory.GetDirectories(dir.Path));
        Assert.Empty(Directory.GetDirectories(sweeps));
    }
}
