using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Tests.Services;

/// <summary>Each test starts from the process start state, in an empty scene, with its own data directory.</summary>
public abstract class ServicesTestBase : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "ramprush-services-" + Guid.NewGuid().ToString("N"));

    protected ServicesTestBase()
    {
        ProcessState.Reset();
        Directory.CreateDirectory(DataDir);
        DeviceServices.DataDirectory = DataDir;
        Stage.ThrowHookFailures = true;
        Stage.RegisterScene(0, "Empty", static () => { });
        Stage.RegisterScene(1, "Other", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    protected static readonly string[] TestIds = Enumerable.Range(1, GPGManager.AchievementCount).Select(i => $"ach_{i:00}").ToArray();
    protected const string TestBoard = "board_best";

    /// <summary>A play-games manager over a service that knows the test ids; signed in after the first frame unless sign-in fails.</summary>
    protected static GPGManager MakeManager(bool signInFails = false)
    {
        PlayGamesPlatform.SignInFails = signInFails;
        PlayGamesPlatform.LeaderboardIds = new[] { TestBoard };
        PlayGamesPlatform.Achievements = TestIds.Select(id => new AchievementDefinition(id, "Title " + id)).ToList();
        var manager = new SceneObject("GPGManager").Add<GPGManager>(m => { m.LeaderboardID = TestBoard; m.AchievementIDs = (string[])TestIds.Clone(); });
        Stage.Step();
        return manager;
    }

    /// <summary>Log lines written while <paramref name="act"/> ran.</summary>
    protected static List<string> LinesDuring(Action act)
    {
        int before = PlatformLog.Lines.Count;
        act();
        return PlatformLog.Lines.Skip(before).ToList();
    }
}
