using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Workshop;

/// <summary>
/// Racing one of the player's own courses: the same car, HUD, checkpoints, respawns, splits, best
/// and ghost as a shipped level, in its own scene. It is no mode of the record: the mode, the
/// level, coins, score, stars and unlocks stay as they were, and it pays nothing. A test drive
/// from the editor is the same race of the course being built, keeping no best and no ghost.
/// </summary>
public static class WorkshopRace
{
    public const string SceneName = Composition.BuildList.WorkshopRace;

    /// <summary>The course file raced; null before the first start and in a test drive.</summary>
    public static string? CoursePath { get; private set; }
    /// <summary>The course the race scene builds, read once when the race was chosen.</summary>
    public static LevelData? Course { get; private set; }
    /// <summary>The race is a test drive of the course in the editor: nothing is kept when it ends.</summary>
    public static bool TestDriving { get; private set; }
    public static string CourseName => CoursePath == null ? "" : Path.GetFileNameWithoutExtension(CoursePath);
    public static CourseProof? Proof => TestDriving ? null : Course?.Proof;

    static WorkshopRace() => ProcessState.RegisterReset(static () =>
    {
        CoursePath = null; Course = null; TestDriving = false;
    });

    /// <summary>Loads the race scene for a course file; a file that fails the check is one error line and no race.</summary>
    public static bool Start(string coursePath)
    {
        if (!Prepare(coursePath, out var errors)) { ContentFiles.Report(errors); return false; }
        Load();
        return true;
    }

    /// <summary>Loads the race scene for the course being built, as a test drive.</summary>
    public static void StartTestDrive(LevelData course)
    {
        Prepare(null, course, testDrive: true);
        Load();
    }

    private static void Load()
    {
        if (MenuManager.Instance is { } menus) menus.LoadScene(SceneName);
        else Stage.LoadScene(SceneName);
    }

    /// <summary>Reads a course file once and chooses it for the race scene, without loading the scene.</summary>
    public static bool Prepare(string coursePath, out IReadOnlyList<string> errors)
    {
        var course = WorkshopLibrary.Load(coursePath, out errors);
        if (course == null) return false;
        Prepare(coursePath, course);
        return true;
    }

    /// <summary>Chooses an already read course for the race scene, without loading it (headless proving runs load the scene themselves).</summary>
    public static void Prepare(string? coursePath, LevelData course, bool testDrive = false)
    {
        CoursePath = coursePath == null ? null : Path.GetFullPath(coursePath);
        Course = course;
        TestDriving = testDrive;
    }

    /// <summary>Builds the race scene: the course scene fed with the course file instead of a mode's levels.</summary>
    private static void Rebind(SceneObject screen, string name, Action operation)
    {
        if (screen.FindDescendant(name)?.Get<UiButton>() is not { } button) return;
        button.Operations.Clear();
        button.Operations.Add(operation);
    }

    public static void BuildScene()
    {
        var course = Course;
        if (course == null) PlatformLog.Error("No workshop course was chosen to race; the practice strip is raced instead");
        course ??= CourseSceneBuilder.FallbackLevel(1, 0);
        // No run of a mode: from before anything in the scene starts, the record's run entries stay as they are.
        DataCentre.RunEntriesInMemory = true;
        CourseSceneBuilder.Build(course.Mode, course);

        // A test drive keeps no best and shows no ghost: its splits are against the pace alone.
        if (Stage.FindOfType<RunBests>() is { } bests) bests.Workshop = TestDriving ? "" : CourseName;
        var hud = InRaceLayout.FindHud() ?? throw new InvalidOperationException("The course scene has no HUD");
        // A workshop course is no level of a mode: the HUD's level plate would show the record's.
        hud.Owner.FindDescendant("LevelPlate")?.SetActive(false);
        // The lives plate takes the corner the level plate leaves.
        if (hud.Owner.FindDescendant("LivesPlate")?.Get<UiRect>() is { } lives) lives.Position = lives.Position with { X = 24 };
        var canvas = Ui.Canvas("WorkshopResultCanvas", InRaceLayout.SortOrder + 1);
        var (result, failed) = WorkshopResultLayout.Build(canvas, hud);
        IMenuController complete = result;
        if (TestDriving)
        {
            complete = TestDriveLayout.Build(canvas);
            new SceneObject("TestDrive").Add<TestDriveExit>();
        }
        // The course's own panels stand in for the level-complete and fail screens.
        hud.LevelComplete = complete;
        hud.LevelFailed = failed;
        foreach (var s in new IMenuController[] { complete, failed })
            if (!hud.LegalMenus.Contains(s)) hud.LegalMenus.Add(s);
        // The pause screen's Restart and Home, and the restart key, race this course again or go back
        // to the Workshop: the pause screen's own would load the record's mode level.
        if (Stage.FindOfType<InRaceShortcuts>() is { pause: { } pause } keys)
        {
            Rebind(pause.Owner, "Restart", WorkshopPanels.Restart);
            Rebind(pause.Owner, "Home", WorkshopPanels.Home);
            keys.Restart = WorkshopPanels.Restart;
        }
        // Made after the HUD, so it goes after it when the scene is left.
        new SceneObject("OwnCourseRun").Add<OwnCourseRun>();
    }
}

/// <summary>Leaving the race scene by any way brings the record's own run entries back into memory; nothing is written.</summary>
public sealed class OwnCourseRun : Component
{
    protected override void OnDeactivated()
    {
        DataCentre.RunEntriesInMemory = false;
        DataCentre.Load();
    }
}
