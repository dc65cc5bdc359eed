/*
 * Checks the manager that passes achievements, scores and sign-in to the simulated Play Games
 * platform. Most tests create a manager, signed in or not, call one operation and compare the log
 * lines it produced. They then look at the platform's state or at its saved file, which must agree
 * with the log. The rest cover the single instance, the achievements view and the installed-app
 * query. Achievement numbers start at 1 and the id list at 0, so number n uses element n - 1.
 */
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Services;
using RampRush.SimulatedSdks.Android;
using RampRush.SimulatedSdks.PlayGames;

namespace RampRush.Game.Tests.Services;

public class GPGManagerTests : ServicesTestBase
{
    /// <summary>
    /// postScore needs an argument and is called directly; the others are found by name through
    /// reflection, so each must stay public and without parameters. Renaming one breaks these tests
    /// at run time, not when they are built.
    /// </summary>
    private static void Call(GPGManager m, string operation)
    {
        if (operation == "postScore") m.postScore(500);
        else typeof(GPGManager).GetMethod(operation)!.Invoke(m, null);
    }

    [Theory]
    [InlineData("ShowAchievement")]
    [InlineData("ShowLeaderboard")]
    [InlineData("postScore")]
    [InlineData("UnlockAchievment01")]
    [InlineData("UnlockAchievment06")]
    public void Operation_SignedOut_WritesLogsAndOpensNothing(string operation)
    {
        var m = MakeManager(signInFails: true);
        Assert.False(SocialPlatform.IsSignedIn);

        var lines = LinesDuring(() => Call(m, operation));

        Assert.Empty(lines);
        Assert.Null(PlayGamesPlatform.OpenView);
        // The missing file shows that neither the failed sign-in nor the operation saved anything.
        Assert.False(File.Exists(Path.Combine(DataDir, PlayGamesPlatform.FileName)));
    }

    [Fact]
    public void UnlockAchievment06_SignedIn_Reports100ForElement5WithoutALogLine()
    {
        var m = MakeManager();
        Assert.True(SocialPlatform.IsSignedIn);

        var lines = LinesDuring(m.UnlockAchievment06);

        Assert.Empty(lines);
        Assert.Equal(100.0, PlayGamesPlatform.Instance.ProgressOf(TestIds[5]));
        Assert.True(PlayGamesPlatform.Instance.IsUnlocked(TestIds[5]));
        // Exactly one id may be unlocked, which rules out a neighbouring element being reported as
        // well.
        Assert.Single(TestIds, id => PlayGamesPlatform.Instance.IsUnlocked(id));
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(5, "5th")]
    public void UnlockAchievment01To05_LogTheirResult(int number, string nth)
    {
        var m = MakeManager();
        // The format pads the number to two digits, so 1 calls UnlockAchievment01.
        Assert.Equal(new[] { $"[I] {nth} achievement Success" }, LinesDuring(() => Call(m, $"UnlockAchievment{number:00}")));

        // Only this manager's entry is replaced with an id the platform does not know, so the same
        // call now logs a failure.
        m.AchievementIDs[number - 1] = "not_on_the_console";
        Assert.Equal(new[] { $"[I] {nth} achievement Failed" }, LinesDuring(() => Call(m, $"UnlockAchievment{number:00}")));
    }

    [Fact]
    public void UnlockAchievments_EachUnlocksItsOwnElement_AndTheFileKeepsThem()
    {
        var m = MakeManager();
        for (int n = 1; n <= GPGManager.AchievementCount; n++)
        {
            Call(m, $"UnlockAchievment{n:00}");
            // The total must grow by one with each call while element n - 1 is unlocked, so a
            // method that used another's element would be caught.
            Assert.Equal(n, TestIds.Count(id => PlayGamesPlatform.Instance.IsUnlocked(id)));
            Assert.True(PlayGamesPlatform.Instance.IsUnlocked(TestIds[n - 1]));
        }

        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, PlayGamesPlatform.FileName)))!;
        Assert.All(TestIds, id => Assert.True(root["achievements"]![id]!["unlocked"]!.GetValue<bool>()));

        // A new run reads them back.
        ProcessState.Reset();
        // The reset drops what was held in memory, so these answers can only come from the file,
        // once the data directory points to it again.
        DeviceServices.DataDirectory = DataDir;
        Assert.All(TestIds, id => Assert.True(PlayGamesPlatform.Instance.IsUnlocked(id)));
    }

    [Fact]
    public void UnlockAchievment_ShortIdList_FailsInsteadOfThrowing()
    {
        var m = MakeManager();
        // With one id in the list, number 2 has no element and logs a failure. Number 23 has none
        // either but logs nothing, so for it the test shows only that it does not throw.
        m.AchievementIDs = new[] { TestIds[0] };
        Assert.Equal(new[] { "[I] 2nd achievement Failed" }, LinesDuring(m.UnlockAchievment02));
        Assert.Empty(LinesDuring(m.UnlockAchievment23));
    }

    [Fact]
    public void PostScore_KeepsTheBestScore_AndLogsEachResult()
    {
        var m = MakeManager();
        Assert.Equal(new[] { "[I] Score post Success" }, LinesDuring(() => m.postScore(1200)));
        // A lower score is still a successful post; it just does not replace the best one.
        Assert.Equal(new[] { "[I] Score post Success" }, LinesDuring(() => m.postScore(300)));
        Assert.Equal(1200, PlayGamesPlatform.Instance.BestScore(TestBoard));

        m.LeaderboardID = "no_such_board";
        Assert.Equal(new[] { "[I] Score post Failed" }, LinesDuring(() => m.postScore(5000)));
        Assert.Equal(1200, PlayGamesPlatform.Instance.BestScore(TestBoard));
    }

    [Fact]
    public void PostScore_DataDirectoryUnwritable_IsLoggedAsFailed()
    {
        var m = MakeManager();
        var blocker = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocker, "");
        // The directory is changed after the manager has signed in, so only the saving of the
        // score can fail.
        DeviceServices.DataDirectory = Path.Combine(blocker, "sub");

        var lines = LinesDuring(() => m.postScore(10));

        Assert.Contains("[I] Score post Failed", lines);
        Assert.Contains(lines, l => l.StartsWith("[W] Cannot save playgames.json"));
        // A score that could not be saved is not kept in memory either.
        Assert.Null(PlayGamesPlatform.Instance.BestScore(TestBoard));
    }

    [Fact]
    public void ShowLeaderboard_SignedIn_OnlyLogs()
    {
        var m = MakeManager();
        // The expected text must match the logged word letter for letter, odd spelling included.
        Assert.Equal(new[] { "[I] learderboard" }, LinesDuring(m.ShowLeaderboard));
        Assert.Null(PlayGamesPlatform.OpenView);
    }

    [Fact]
    public void ShowAchievement_SignedIn_ShowsEveryAchievementWithItsState_AndCloseEndsIt()
    {
        var m = MakeManager();
        // ShowAchievement only opens the view's data on the platform; this component turns it into
        // a panel as the stage steps.
        new SceneObject("PlatformServices").Add<ServiceOverlays>();
        m.UnlockAchievment03();

        Assert.Equal(new[] { "[I] Achievements" }, LinesDuring(m.ShowAchievement));
        var view = PlayGamesPlatform.OpenView!;
        Assert.Equal(new[] { TestIds[2] }, view.Entries.Where(e => e.Unlocked).Select(e => e.Id));
        Stage.Step(2);

        Assert.True(ServiceOverlays.IsShowing);
        Assert.Equal("Player · 1 of 23 unlocked", UiSystem.FindLabel("AchievementsPanel/Summary")!.Text);
        Assert.Equal("Title ach_23", UiSystem.FindLabel("Achievement_23/Name")!.Text);
        // Rows are numbered from 1, so Achievement_3 is the one just unlocked and shows a star,
        // while its neighbour still has the lock.
        Assert.Equal(UiIcon.Star, UiSystem.Find<UiImage>("Achievement_3/Icon")!.Icon);
        Assert.Equal(UiIcon.Lock, UiSystem.Find<UiImage>("Achievement_4/Icon")!.Icon);

        Assert.True(UiSystem.FindButton("CloseAchievements")!.Click());
        // The click closes the view, and a step is run before the panel's object is expected to be
        // gone.
        Stage.Step();
        Assert.Null(PlayGamesPlatform.OpenView);
        Assert.Null(Stage.FindByName("AchievementsView"));
    }

    [Fact]
    public void AchievementsView_BackKeyClosesIt()
    {
        var m = MakeManager();
        new SceneObject("PlatformServices").Add<ServiceOverlays>();
        m.ShowAchievement();
        Stage.Step();

        DeviceInput.InjectPress(Key.Escape);
        Stage.Step();

        Assert.False(ServiceOverlays.IsShowing);
        Assert.Null(Stage.FindByName("AchievementsView"));
    }

    [Fact]
    public void SignIn_FailsFirst_ThenTheNextMenuVisitSignsIn()
    {
        var m = MakeManager(signInFails: true);
        Assert.False(SocialPlatform.IsSignedIn);

        PlayGamesPlatform.SignInFails = false;
        // A failed sign-in is not final: calling GPGSignIn again on the same manager tries once
        // more.
        m.GPGSignIn();

        Assert.True(SocialPlatform.IsSignedIn);
        Assert.Same(PlayGamesPlatform.Instance, SocialPlatform.Active);
    }

    [Fact]
    public void Created_KeepsOneInstanceAcrossLoads_AndASecondCopyDestroysItsObject()
    {
        var first = MakeManager();
        var copy = new SceneObject("GPGManager copy");
        copy.Add<GPGManager>();

        // The copy is gone as soon as the component has been added, without a step of the stage,
        // and the first manager remains the instance.
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, GPGManager._instance);

        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, GPGManager.Instance);
    }

    [Fact]
    public void Instance_WhenEmpty_FindsTheManagerInTheSceneAndKeepsIt()
    {
        var m = MakeManager();
        // Emptying the field makes the Instance getter search the scene.
        GPGManager._instance = null;
        Assert.Same(m, GPGManager.Instance);
        Assert.True(m.Owner.KeptAcrossLoads);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Created_StoresGPGLoggedInOnlyWhenAbsent(bool present, int expected)
    {
        // The key is stored before the manager exists, because creating the manager is what writes
        // the default 0. A 1 already there must survive, and -1 would mean the key was never
        // written.
        if (present) StoredSettings.SetInt(GPGManager.LoggedInKey, 1);
        MakeManager();
        Assert.Equal(expected, StoredSettings.GetInt(GPGManager.LoggedInKey, -1));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("com.example.notinstalled", false)]
    [InlineData("com.example.installed", true)]
    public void IsAppInstalled_AnswersFromThePackageManager(string package, bool expected)
    {
        var m = MakeManager();
        AndroidBridge.SetInstalledPackages(new[] { "com.example.installed" });

        bool installed = false;
        var lines = LinesDuring(() => installed = m.IsAppInstalled(package));

        Assert.Equal(expected, installed);
        // The same line is logged whatever the answer, leading space included.
        Assert.Equal(new[] { "[I]  ********LaunchOtherApp " }, lines);
    }

    /// <summary>
    /// Stands for a bridge that fails during the query, so the manager has to turn an exception
    /// into an answer.
    /// </summary>
    private sealed class BrokenPackageManager : IPackageManager
    {
        public LaunchIntent? GetLaunchIntentForPackage(string packageName) => throw new InvalidOperationException("package service is gone");
    }

    [Fact]
    public void IsAppInstalled_BridgeThrows_LogsExceptionAndTheMessage()
    {
        var m = MakeManager();
        AndroidBridge.PackageManager = new BrokenPackageManager();

        // Starts as true so that the false below must come from the call.
        bool installed = true;
        var lines = LinesDuring(() => installed = m.IsAppInstalled("com.example.any"));

        Assert.False(installed);
        // The word and the message run together, with nothing between them.
        Assert.Contains(lines, l => l.EndsWith("] exceptionpackage service is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void DamagedServiceFile_IsKeptAside_AndProgressStartsAgain()
    {
        // The JSON breaks off after a key, so it cannot be parsed. It is in place before the
        // manager is made, yet the warning appears during the unlock, which is when the file is
        // read.
        File.WriteAllText(Path.Combine(DataDir, PlayGamesPlatform.FileName), "{ \"achievements\": ");
        var m = MakeManager();

        var lines = LinesDuring(m.UnlockAchievment01);

        Assert.Contains(lines, l => l.StartsWith("[W] playgames.json is damaged"));
        Assert.Contains("[I] 1st achievement Success", lines);
        // The damaged text is kept unchanged under the second name, while the usual name holds a
        // new file that parses.
        Assert.Equal("{ \"achievements\": ", File.ReadAllText(Path.Combine(DataDir, PlayGamesPlatform.FileName + ".damaged")));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, PlayGamesPlatform.FileName))));
    }
}
