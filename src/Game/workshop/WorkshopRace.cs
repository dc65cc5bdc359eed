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
/// level, coins, score, stars and unlocks stay as they were, and it pays nothing.
/// </summary>
public static class WorkshopRace
{
    public const string SceneName = "WorkshopRace";

    /// <summary>The course file raced; null before the first start.</summary>
    public static string? CoursePath { get; private set; }
    public static string CourseName => CoursePath == null ? "" : Path.GetFileNameWithoutExtension(CoursePath);
    public static CourseProof? Proof { get; private set; }

    // The record entries a course run moves (the checkpoint reached, the HUD's intro flag): put back when the run ends.
    private static int savedRespawnIndex, savedRunAnimation = 1;

    static WorkshopRace() => ProcessState.RegisterReset(static () => { CoursePath = null; Proof = null; savedRespawnIndex = 0; savedRunAnimation = 1; });

    /// <summary>Loads the race scene for a course file.</summary>
    public static void Start(string coursePath)
    {
        Prepare(coursePath);
        if (MenuManager.Instance is { } menus) menus.LoadScene(SceneName);
        else Stage.LoadScene(SceneName);
    }

    /// <summary>Chooses the course the race scene builds next, without loading it (headless proving runs load the scene themselves).</summary>
    public static void Prepare(string coursePath)
    {
        CoursePath = Path.GetFullPath(coursePath);
        Proof = WorkshopLibrary.ReadProof(CoursePath);
        DataCentre.Load();
        savedRespawnIndex = DataCentre.respawnerindex;
        savedRunAnimation = DataCentre.RunAnimation;
    }

    /// <summary>The run is over (finished, failed or left): the record is put back exactly as the race found it.</summary>
    public static void EndRun()
    {
        DataCentre.Load();
        if (DataCentre.respawnerindex == savedRespawnIndex && DataCentre.RunAnimation == savedRunAnimation) return;
        DataCentre.respawnerindex = savedRespawnIndex;
        DataCentre.RunAnimation = savedRunAnimation;
        DataCentre.Save();
    }

    /// <summary>Builds the race scene: the course scene fed with the course file instead of a mode's levels.</summary>
    public static void BuildScene()
    {
        LevelData? course = null;
        if (CoursePath == null) PlatformLog.Error("No workshop course was chosen to race; the practice strip is raced instead");
        else
        {
            course = WorkshopLibrary.Load(CoursePath, out var errors);
            ContentFiles.Report(errors);
        }
        course ??= CourseSceneBuilder.FallbackLevel(1, 0);
        CourseSceneBuilder.Build(course.Mode, course);

        if (Stage.FindOfType<RunBests>() is { } bests) bests.Workshop = CourseName;
        var hud = InRaceLayout.FindHud() ?? throw new InvalidOperationException("The course scene has no HUD");
        // A workshop course is no level of a mode: the HUD's level plate would show the record's.
        hud.Owner.FindDescendant("LevelPlate")?.SetActive(false);
        // The lives plate takes the corner the level plate leaves.
        if (hud.Owner.FindDescendant("LivesPlate")?.Get<UiRect>() is { } lives) lives.Position = lives.Position with { X = 24 };
        var canvas = Ui.Canvas("WorkshopResultCanvas", InRaceLayout.SortOrder + 1);
        var (result, failed) = WorkshopResultLayout.Build(canvas, hud);
        // The course's own panels stand in for the level-complete and fail screens.
        hud.LevelComplete = result;
        hud.LevelFailed = failed;
        foreach (var s in new IMenuController[] { result, failed })
            if (!hud.LegalMenus.Contains(s)) hud.LegalMenus.Add(s);
        // Made after the HUD, so it goes after it when the scene is left and has the last word on the record.
        new SceneObject("WorkshopRecordGuard").Add<WorkshopRecordGuard>();
    }
}

/// <summary>Leaving the race scene by any way puts the record back as the race found it.</summary>
public sealed class WorkshopRecordGuard : Component
{
    protected override void OnDeactivated() => WorkshopRace.EndRun();
}
