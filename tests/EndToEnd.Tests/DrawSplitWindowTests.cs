/*
 * Runs the game twice in a window with RAMPRUSH_DRAW_SPLIT set, once to a known piece and once to
 * an unknown one. The first run must log a timing ratio; the second must report the bad name and
 * still finish normally.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace RampRush.EndToEnd.Tests;

public class DrawSplitWindowTests
{
    [WindowFact]
    public void DrawSplit_SetsSecondsWithoutThePieceAgainstSecondsWithIt_AndNamesABadPiece()
    {
        using var dir = new TempDir();
        RunResult Run(string name, string piece) => GameProcess.RunInWindow(
            ["--data-dir", dir[name], "--scene", "GamePlay01", "--autopilot", "--seconds", "7"],
            environment: new Dictionary<string, string?> { ["RAMPRUSH_DRAW_SPLIT"] = piece });
        var runs = new[] { ("meshes", "Meshes"), ("bad", "wheels") }.AsParallel().Select(r => Run(r.Item1, r.Item2)).ToArray();

        Assert.True(runs[0].ExitCode == 0, runs[0].ToString());
        var log = File.ReadAllText(Path.Combine(dir["meshes"], "RampRush.log"));
        // The groups are the number of measured pairs and the ratio of time without the piece to
        // time with it: 0.60 means that leaving the meshes out took 60% of the full time.
        var m = Regex.Match(log, @"Draw split \(meshes\): .* of (\d+) pairs\); left out / drawn ([0-9.]+)");
        Assert.True(m.Success, log);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 1, m.Value);
        // The track, the car and the sea are a third of a course frame's processor time or more.
        Assert.InRange(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), 0.1, 0.95);

        // An unknown piece is an error message, not a failed start: the exit code stays 0 and no
        // split is logged.
        Assert.True(runs[1].ExitCode == 0, runs[1].ToString());
        Assert.Contains(runs[1].ErrorLines, l => l.Contains("RAMPRUSH_DRAW_SPLIT=\"wheels\" is not a piece of the drawing"));
        Assert.DoesNotContain("Draw split", File.ReadAllText(Path.Combine(dir["bad"], "RampRush.log")));
    }
}
