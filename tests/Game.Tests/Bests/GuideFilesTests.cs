using RampRush.Engine.SceneGraph;
using RampRush.Game.Bests;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Bests;

/// <summary>
/// The shipped guide runs are what the level generator records from the checked-in levels, byte
/// for byte: a level retuned without its guide re-recorded would show the player a wrong line.
/// </summary>
public class GuideFilesTests : IDisposable
{
    private readonly string workDir = Path.Combine(Path.GetTempPath(), "ramprush-guides-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void CheckedInGuides_AreWhatTheGeneratorRecords()
    {
        var drifted = new List<string>();
        for (int mode = 1; mode <= 2; mode++)
            for (int level = 1; level <= LevelLibrary.LevelsPerMode; level++)
            {
                var recorded = RampRush.LevelGen.Program.RecordGuide(mode, level, workDir);
                var path = GhostRun.GuidePath(mode, level - 1);
                var name = $"mode{mode}/{GhostRun.GuideFileName(level - 1)}";
                if (recorded == null) drifted.Add($"{name}: the built-in driver did not finish mode {mode} level {level}");
                else if (!File.Exists(path)) drifted.Add($"{name}: missing");
                else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(recorded)) drifted.Add($"{name}: differs from the recorded run of mode {mode} level {level}");
            }
        Assert.True(drifted.Count == 0,
            "The guide runs do not match the levels; run `dotnet run --project tools/LevelGen` to regenerate them:\n" + string.Join("\n", drifted));
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(workDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
