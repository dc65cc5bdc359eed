using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Workshop;

/// <summary>
/// Drives a course file headless with a built-in driver in the workshop race scene, from a fresh
/// record, and says how it went in one line: the check that a folder of courses can be raced.
/// </summary>
public static class WorkshopProving
{
    public sealed record Result(string Name, bool Finished, float HudTime, int Respawns, int? Stars, string Problem)
    {
        public bool Broken => Problem.StartsWith("broken: ", StringComparison.Ordinal);

        public string Line => Finished
            ? string.Format(CultureInfo.InvariantCulture, "{0}: finished in {1}, {2} respawn{3}{4}", Name, PersonalBests.FormatTime(HudTime), Respawns,
                Respawns == 1 ? "" : "s", Stars is { } s ? $", {s} star{(s == 1 ? "" : "s")}" : ", no proof: no stars")
            : Broken ? $"{Name}: {Problem}" : $"{Name}: NOT finished: {Problem}";
    }

    public const float GiveUpSeconds = 300;

    /// <summary>Reads a course file once and drives it; a file that fails the check is a broken line, not a run.</summary>
    public static Result Run(string coursePath, string dataDirectory, BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false)
    {
        var name = Path.GetFileNameWithoutExtension(coursePath);
        var course = WorkshopLibrary.Load(coursePath, out var errors);
        if (course == null) return new Result(name, false, 0, 0, null, "broken: " + (errors.Count > 0 ? errors[0] : "cannot be read"));
        return Run(name, coursePath, course, dataDirectory, driver, upgraded);
    }

    /// <summary>Drives a course already read (from <paramref name="coursePath"/>, or none for a course still in the editor) in the race scene.</summary>
    public static Result Run(string name, string? coursePath, LevelData course, string dataDirectory, BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false)
    {
        LevelVerifier.PrepareRun(dataDirectory, driver, upgraded);
        DataCentre.Save();
        WorkshopRace.Prepare(coursePath, course);
        var proof = WorkshopRace.Proof;
        var scene = Stage.FindScene(WorkshopRace.SceneName)!;
        Stage.LoadSceneNow(scene);

        const float dt = 1f / 60f;
        string problem = "";
        float hudTime = 0;
        bool finished = false;
        for (int i = 0; i < (int)(GiveUpSeconds / dt); i++)
        {
            Stage.Step(1, dt);
            var hud = HUDMenuController.instance;
            if (playercontroller.isFinish && hud != null)
            {
                hudTime = hud.timer;
                finished = true;
                break;
            }
            if (hud != null && hud.IsScheduled(nameof(HUDMenuController.ActiveFail))) { problem = "the course failed: every life lost"; hudTime = hud.timer; break; }
            if (Stage.ActiveSceneIndex != scene.Index) { problem = $"left for scene {Stage.ActiveSceneName}"; break; }
        }
        if (!finished && problem.Length == 0) problem = $"no finish after {GiveUpSeconds:0} s";
        int respawns = GameMaster.instance is { } gm ? 3 - gm.lives : 0;
        int? stars = finished && proof != null ? WorkshopPace.Stars(hudTime, proof.AutopilotSeconds) : null;
        ProcessState.Reset();
        GameTime.Scale = 1;
        return new Result(name, finished, hudTime, respawns, stars, problem);
    }
}
