using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Rendering;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Bests;

/// <summary>Drives the car along a known line: its pose is a function of the HUD's level clock (held at the start for the first half second, as in the intro).</summary>
public class LineDriver : Component
{
    public HUDMenuController? Hud;
    public bool Driving = true;

    public static Vector3 PositionAt(float t) => new(3 * MathF.Sin(Moving(t)), 0.5f, -12 * Moving(t));
    public static Quaternion RotationAt(float t) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * Moving(t));
    private static float Moving(float t) => MathF.Max(0, t - 0.5f);

    protected override void OnFrame()
    {
        if (!Driving || Hud == null) return;
        Transform.Position = PositionAt(Hud.timer);
        Transform.Rotation = RotationAt(Hud.timer);
    }
}

/// <summary>
/// A course scene cut down to what the bests watch: the HUD's clock, a player car, the three
/// checkpoint gates and the finish, the split plate and the run watcher, and the complete
/// screen's best-time plate. The level's guide comes from a content folder of the test's own,
/// holding a guide that drives a line of its own. Each test starts from the process start state.
/// </summary>
public class RunBestsTests : ProcessFixture
{
    private readonly string contentDir = Path.Combine(Path.GetTempPath(), "ramprush-bests-content-" + Guid.NewGuid().ToString("N"));
    private HUDMenuController hud = null!;
    private SceneObject car = null!;
    private LineDriver driver = null!;
    private RunBests run = null!;
    private SplitsDisplay splits = null!;
    private LevelCompleteBests complete = null!;
    private readonly Dictionary<string, SceneObject> gates = new();
    private static readonly float[] Shares = { 0.2f, 0.5f, 0.8f };

    public RunBestsTests() : base("bests", emptyScene: false)
    {
        Restart();
        Directory.CreateDirectory(Path.GetDirectoryName(GuidePath)!);
        File.WriteAllBytes(GuidePath, GuideRun().ToBytes());
    }

    /// <summary>The guide's line: off to the left of the driver's and faster, in car 7, for 30 s.</summary>
    private static Vector3 GuideAt(float t) => new(-4 - MathF.Max(0, t - 0.5f), 0.5f, -15 * MathF.Max(0, t - 0.5f));

    private static GhostRun GuideRun()
    {
        var guide = new GhostRun(1, 4, 7);
        for (int k = 0; k <= 30 * GhostRun.Rate; k++) guide.Record(k / (float)GhostRun.Rate, GuideAt(k / (float)GhostRun.Rate), Quaternion.Identity);
        return guide;
    }

    private string GuidePath => Path.Combine(contentDir, "levels", "mode1", "guide05.bin");

    private void Restart()
    {
        StartProcess();
        Stage.RegisterScene(1, "GamePlay01", BuildScene);
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 4;
        DataCentre.CurrentVehicleinSelection = 2;
        LevelLibrary.ContentRoot = contentDir;
    }

    private void BuildScene()
    {
        var hudObject = new SceneObject("HUD");
        hud = hudObject.Add<HUDMenuController>(h => h.TimeLabel = new SceneObject("TimeLabel", hudObject).Add<UiLabel>());
        car = new SceneObject("Car2") { Tag = "Player" };
        driver = car.Add<LineDriver>(d => d.Hud = hud);
        gates.Clear();
        foreach (var tag in new[] { "checkpoints", "checkpoints1", "checkpoints2", "Finish" }) gates[tag] = new SceneObject(tag) { Tag = tag };
        run = RunBests.Build();
        run.CheckpointShares = Shares;
        splits = run.Splits!;

        var screen = new SceneObject("LevelComplete", active: false);
        var best = new SceneObject("BestTimeText", screen).Add<UiLabel>();
        var badge = new SceneObject("NewBestBadge", screen, active: false);
        var stock = new SceneObject("StockCarBadge", screen, active: false);
        complete = screen.Add<LevelCompleteBests>(b => { b.BestTimeText = best; b.NewBestBadge = badge; b.StockCarBadge = stock; });
    }

    private void StartRun()
    {
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step();
    }

    private void DriveTo(float levelClock) => Assert.True(Stage.StepUntil(() => hud.timer >= levelClock, 200));

    private void Pass(string tag) => car.RaiseTriggerEntered(gates[tag]);

    /// <summary>The complete screen opens: the HUD's clock stops and the screen takes the level time.</summary>
    private void OpenCompleteScreen()
    {
        hud.isTimerRunning = false;
        complete.Owner.SetActive(true);
        complete.Show();
        Stage.Step();
    }

    [Fact]
    public void Splits_EachCheckpoint_ComparedWithItsOwnBestAndPace()
    {
        PersonalBests.Record(1, 4, 50f, new[] { 10f, 20f, 30f }, 3, false);
        StartRun();
        // (gate, level clock, its best, its 3-star pace: 7 s of intro, then 50 s shared out along the track)
        var cases = new (string Tag, float At, float Best, float Pace, UiColor BestColour, UiColor PaceColour)[]
        {
            ("checkpoints", 12f, 10f, 17f, UiPalette.Stop, UiPalette.Go),
            ("checkpoints1", 19f, 20f, 32f, UiPalette.Go, UiPalette.Go),
            ("checkpoints2", 48f, 30f, 47f, UiPalette.Stop, UiPalette.Stop),
        };
        for (int i = 0; i < cases.Length; i++)
        {
            var c = cases[i];
            DriveTo(c.At);
            Pass(c.Tag);
            float t = hud.timer;
            Assert.Equal(t, run.RunSplits[i]);
            Assert.True(splits.Panel!.ActiveSelf);
            Assert.Equal($"CHECKPOINT {i + 1}", splits.Caption!.Text);
            Assert.Equal(PersonalBests.FormatTime(t), splits.Time!.Text);
            Assert.Equal("BEST " + PersonalBests.FormatDelta(t - c.Best), splits.Best!.Text);
            Assert.Equal("3 STARS " + PersonalBests.FormatDelta(t - c.Pace), splits.Pace!.Text);
            Assert.Equal(c.BestColour, splits.Best.Color);
            Assert.Equal(c.PaceColour, splits.Pace.Color);
            // The plate stays up for two seconds of real time, then goes.
            Stage.Step(110);
            Assert.True(splits.Panel.ActiveSelf);
            Stage.Step(12);
            Assert.False(splits.Panel.ActiveSelf);
        }
        // A gate met again (after a respawn) keeps the first pass.
        float first = run.RunSplits[0];
        Pass("checkpoints");
        Assert.Equal(first, run.RunSplits[0]);
        Assert.False(splits.Panel!.ActiveSelf);
    }

    [Fact]
    public void Splits_NoBestYet_ShowNoDifferenceToTheBest()
    {
        StartRun();
        DriveTo(9f);
        Pass("checkpoints");
        Assert.Equal("BEST --", splits.Best!.Text);
        Assert.Equal(UiPalette.TextDim, splits.Best.Color);
        Assert.Equal("3 STARS -8.00", splits.Pace!.Text);
        Assert.Equal(UiPalette.Go, splits.Pace.Color);
    }

    [Fact]
    public void CompleteScreen_FasterRunOnly_IsANewBestAndKeepsItsGhost()
    {
        // A slow first run, a faster one, then a slower one: (finish at, new best shown?, best kept)
        var runs = new (float Finish, bool NewBest, float Best)[] { (40f, true, 40f), (30f, true, 30f), (35f, false, 30f) };
        foreach (var r in runs)
        {
            Restart();
            StartRun();
            DriveTo(r.Finish * 0.3f); Pass("checkpoints");
            DriveTo(r.Finish * 0.6f); Pass("checkpoints1");
            DriveTo(r.Finish * 0.9f); Pass("checkpoints2");
            DriveTo(r.Finish); Pass("Finish");
            DriveTo(r.Finish + 3);
            OpenCompleteScreen();
            float levelTime = run.LevelTime;
            Assert.Equal(r.NewBest, complete.NewBestBadge!.ActiveSelf);
            Assert.Equal(r.NewBest, run.Outcome.NewBest);
            Assert.Equal(PersonalBests.FormatTime(PersonalBests.BestTime(1, 4)), complete.BestTimeText!.Text);
            Assert.Equal(r.Best + 3, PersonalBests.BestTime(1, 4), 1);
            // The ghost kept is the best run's: it ends at that run's finish line.
            var ghost = GhostRun.Load(1, 4)!;
            Assert.Equal(2, ghost.Car);
            Assert.InRange(ghost.Duration, r.Best - 0.1f, r.Best + 0.1f);
            // 3 stars in a car without upgrades: the badge is earned by the first such run only.
            Assert.Equal(r.Finish == 40f, complete.StockCarBadge!.ActiveSelf);
        }
        Assert.True(PersonalBests.HasStockCarBadge(1, 4));
    }

    [Fact]
    public void Ghost_LaterRun_ReplaysTheRecordedRunPoseForPose()
    {
        StartRun();
        // Part of the run in slow motion, part paused: the clock, not the frames, sets the poses.
        DriveTo(8f);
        GameTime.Scale = 0.3f;
        DriveTo(11f);
        GameTime.Scale = 0f;
        Stage.Step(30);
        GameTime.Scale = 1f;
        DriveTo(20f); Pass("Finish");
        DriveTo(23f);
        OpenCompleteScreen();
        Assert.True(File.Exists(GhostRun.PathFor(1, 4)));

        Restart();
        DataCentre.CurrentVehicleinSelection = 0;
        StartRun();
        driver.Driving = false;
        car.Transform.Position = new Vector3(40, 0, 0);
        var ghost = Stage.FindOfType<GhostCar>();
        Assert.NotNull(ghost);
        Assert.Equal(2, ghost.Run!.Car);
        int checkedPoses = 0;
        while (hud.timer < 19.9f)
        {
            Stage.Step();
            float t = hud.timer;
            Assert.True(ghost.Look!.ActiveSelf);
            AssertNear(LineDriver.PositionAt(t), ghost.Transform.Position, 0.08f);
            Assert.True(MathF.Abs(Quaternion.Dot(LineDriver.RotationAt(t), ghost.Transform.Rotation)) > 0.9999f);
            checkedPoses++;
        }
        // Sample for sample, the replay is the recording.
        for (int k = 0; k < ghost.Run.Count; k++)
        {
            Assert.True(ghost.Run.Sample(k / (float)GhostRun.Rate, out var p, out _));
            AssertNear(LineDriver.PositionAt(k / (float)GhostRun.Rate), p, 0.08f);
        }
        Assert.True(checkedPoses > 1000);
        // Past the recorded finish the ghost is gone.
        DriveTo(20.2f);
        Assert.False(ghost.Look!.ActiveSelf);
    }

    [Fact]
    public void Ghost_TurnedOffInSettings_StaysHidden()
    {
        StartRun();
        DriveTo(10f); Pass("Finish");
        OpenCompleteScreen();

        Restart();
        var dialog = Ui.Canvas("Settings");
        GhostSetting.AddRow(dialog.Panel("Dialog"), 340);
        var toggle = Stage.FindByName("GhostToggle")!;
        toggle.Get<UiButton>()!.Click();
        Assert.Equal("Off", toggle.FindChild("Text")!.Get<UiLabel>()!.Text);
        Assert.Equal(0, StoredSettings.GetInt(GhostSetting.Key, 1));

        Restart();
        Assert.False(GhostSetting.Enabled);
        StartRun();
        driver.Driving = false;
        car.Transform.Position = new Vector3(40, 0, 0);
        DriveTo(5f);
        Assert.False(Stage.FindOfType<GhostCar>()!.Look!.ActiveSelf);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("other level")]
    public void Ghost_DamagedFile_NoGhostAndOneWarning(string damage)
    {
        var ghost = new GhostRun(1, 4, 1);
        for (int i = 0; i < 40; i++) ghost.Record(i / 20f, new Vector3(i, 0, 0), Quaternion.Identity);
        Assert.True(ghost.Save());
        var path = GhostRun.PathFor(1, 4);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "garbage": File.WriteAllText(path, "not a ghost"); break;
            case "truncated": File.WriteAllBytes(path, bytes[..^9]); break;
            default: File.Copy(path, GhostRun.PathFor(1, 5)); path = GhostRun.PathFor(1, 5); break;
        }
        Assert.Null(GhostRun.Load(1, damage == "other level" ? 5 : 4));
        Assert.Equal(1, PlatformLog.Lines.Count(l => l.StartsWith("[W] ", StringComparison.Ordinal)));
        Assert.Contains(PlatformLog.Lines, l => l.Contains(Path.GetFileName(path) + " is damaged", StringComparison.Ordinal));
    }

    /// <summary>The one see-through car of the run, with the player's car parked off the line so it is never faded.</summary>
    private GhostCar StartRunWithCarParked()
    {
        StartRun();
        driver.Driving = false;
        car.Transform.Position = new Vector3(40, 0, 0);
        var cars = Stage.FindAllOfType<GhostCar>();
        Assert.Single(cars);
        return cars[0];
    }

    private static void AssertTinted(GhostCar ghost, Colour tint)
    {
        Assert.Equal(tint, ghost.Tint);
        Assert.NotEmpty(ghost.Parts);
        Assert.All(ghost.Parts, p => Assert.Equal((tint.R, tint.G, tint.B), (p.Colour.R, p.Colour.G, p.Colour.B)));
    }

    [Fact]
    public void Guide_UntilTheFirstBest_DrivesTheGuideRunInItsOwnColourThenTheBestTakesOver()
    {
        Assert.NotEqual((GhostCar.GhostTint.R, GhostCar.GhostTint.G, GhostCar.GhostTint.B), (GhostCar.GuideTint.R, GhostCar.GuideTint.G, GhostCar.GuideTint.B));
        var guide = StartRunWithCarParked();
        Assert.True(guide.Guide);
        Assert.Equal(7, guide.Run!.Car);
        DriveTo(6f);
        AssertTinted(guide, GhostCar.GuideTint);
        // Its meshes are the car's shape in greys, so the teal is all that shows of its colour.
        Assert.All(guide.Parts, p => Assert.All(p.Mesh!.Colours, c => Assert.True(c.R == c.G && c.G == c.B, $"{c}")));
        Assert.True(guide.Look!.ActiveSelf);
        AssertNear(GuideAt(hud.timer), guide.Transform.Position, 0.08f);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[W] ", StringComparison.Ordinal));

        // The player's first finished run is the best: from the next run on its ghost drives instead.
        Restart();
        StartRun();
        DriveTo(12f); Pass("Finish");
        DriveTo(14f);
        OpenCompleteScreen();
        Assert.DoesNotContain(Stage.FindAllOfType<GhostCar>(), g => g.Look!.ActiveSelf);
        Restart();
        var ghost = StartRunWithCarParked();
        Assert.False(ghost.Guide);
        Assert.Equal(2, ghost.Run!.Car);
        DriveTo(6f);
        AssertTinted(ghost, GhostCar.GhostTint);
        AssertNear(LineDriver.PositionAt(hud.timer), ghost.Transform.Position, 0.08f);

        // A best whose ghost file is lost brings no guide back: the player has found the line.
        File.Delete(GhostRun.PathFor(1, 4));
        Restart();
        StartRun();
        Assert.Empty(Stage.FindAllOfType<GhostCar>());
    }

    [Fact]
    public void Guide_GhostTurnedOff_NeitherGhostNorGuideShows()
    {
        GhostSetting.Enabled = false;
        var guide = StartRunWithCarParked();
        Assert.True(guide.Guide);
        DriveTo(5f);
        Assert.False(guide.Look!.ActiveSelf);
        // Turned back on mid-run (from the pause screen's settings), it shows at once.
        GhostSetting.Enabled = true;
        Stage.Step();
        Assert.True(guide.Look.ActiveSelf);
    }

    [Theory]
    [InlineData("missing", "is missing")]
    [InlineData("garbage", "is damaged")]
    [InlineData("truncated", "is damaged")]
    [InlineData("other level", "is damaged")]
    public void Guide_MissingOrDamagedFile_NoGuideAndOneWarning(string damage, string said)
    {
        var bytes = File.ReadAllBytes(GuidePath);
        switch (damage)
        {
            case "missing": File.Delete(GuidePath); break;
            case "garbage": File.WriteAllText(GuidePath, "not a guide"); break;
            case "truncated": File.WriteAllBytes(GuidePath, bytes[..^5]); break;
            default:
                var other = new GhostRun(1, 5, 0);
                other.Record(0, Vector3.Zero, Quaternion.Identity);
                File.WriteAllBytes(GuidePath, other.ToBytes());
                break;
        }
        StartRun();
        DriveTo(5f);
        Assert.Empty(Stage.FindAllOfType<GhostCar>());
        Assert.True(hud.isTimerRunning);
        var warnings = PlatformLog.Lines.Where(l => l.StartsWith("[W] ", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("mode1/guide05.bin " + said, warnings[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    public override void Dispose()
    {
        try { Directory.Delete(contentDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        base.Dispose();
    }
}
