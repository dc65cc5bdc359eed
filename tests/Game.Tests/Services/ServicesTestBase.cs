using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Tests.Services;

/// <summary>Each test starts from the process start state, in an empty scene, with its own data directory.</summary>
public abstract class ServicesTestBase : ProcessFixture
{
    protected ServicesTestBase() : base("services", emptyScene: true) => Stage.RegisterScene(1, "Other", static () => { });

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
