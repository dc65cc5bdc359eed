/*
 * Builds the level selection screen in code: a day-or-night panel and two hidden grids of numbered
 * level buttons. Build creates the two components that handle the clicks, then the panels, and
 * hands the panels and lock icons to LevelSelection. Grid lays out one panel and pairs each button
 * with the operation at the same index, so the order of the two operation arrays decides which
 * level a number opens. Opening a grid straight away comes last.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>
/// The day-or-night choice and the two level grids of the chosen target. The day and night
/// scenes are the same screen with their grid already open.
/// </summary>
internal static class LevelSelectionLayout
{
    public const int LevelsPerGrid = 24;

    /// <summary>Builds the screen under <paramref name="camera"/>, with the day grid (true), the night grid (false) or the choice (null) open.</summary>
    public static void Build(SceneObject camera, bool? open)
    {
        var root = new SceneObject("LevelSelection");
        var env = root.Add<EnvoirnmentSelection>(e => e.mainCamera = camera);
        var levels = root.Add<LevelSelection>(l => l.mainCamera = camera);

        var canvas = Ui.Canvas("LevelSelectionCanvas", parent: root);

        var choice = canvas.Panel("environmentPanel", UiPalette.Ink.WithAlpha(0.82f), 0);
        choice.Label("Title", "Day or night?", 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 40).Size(1000, 80);
        DayNightLayout.BackButton(choice, env.Back);
        choice.Button("DAY", env.Day).FocusOnShow().Color(DayNightLayout.Day).Anchor(Anchor.Center).At(-230, 40).Size(380, 260).Font(56, bold: true);
        choice.Button("NIGHT", env.Night).Color(DayNightLayout.Night).Anchor(Anchor.Center).At(230, 40).Size(380, 260).Font(56, bold: true);

        // Both grids are built inactive, so the choice is what shows until one is opened.
        var day = Grid(canvas, "daylevelsPanel", "Day levels", DayNightLayout.Day, levels, DayOperations(levels), out var dayLocks);
        var night = Grid(canvas, "nightLevelsPanel", "Night levels", DayNightLayout.Night, levels, NightOperations(levels), out var nightLocks);
        levels.daylevelsPanel = day;
        levels.nightLevelsPanel = night;
        levels.environmentPanel = choice.Object;
        levels.dayLocks = dayLocks;
        levels.nightLocks = nightLocks;

        // This runs after the panels and locks are assigned, and takes the same path as a click on
        // DAY or NIGHT. Null matches neither test and leaves the choice showing.
        if (open == true) env.Day();
        else if (open == false) env.Night();
    }

    /// <summary>
    /// Needs at least LevelsPerGrid operations, as a shorter array would throw in the loop. Entry i
    /// of the locks belongs to the button numbered i + 1.
    /// </summary>
    private static SceneObject Grid(UiNode canvas, string name, string title, UiColor colour, LevelSelection levels,
        Action[] operations, out SceneObject[] locks)
    {
        var panel = canvas.Panel(name, UiPalette.Ink.WithAlpha(0.86f), 0, active: false);
        panel.Label("Title", title, 52).Font(52, bold: true).Shadow().Anchor(Anchor.Top).At(0, 36).Size(1000, 80);
        DayNightLayout.BackButton(panel, levels.Back);
        locks = new SceneObject[LevelsPerGrid];
        for (int i = 0; i < LevelsPerGrid; i++)
        {
            // Eight columns by three rows, filled row by row. For i = 10 the button reads 11, with
            // col 2 and row 1, so it stands at x = -518 + 296 = -222 and y = -80 + 160 = 80.
            int col = i % 8, row = i / 8;
            var button = panel.Button((i + 1).ToString(), operations[i]).Color(colour).Anchor(Anchor.Center)
                .At(-518 + col * 148, -80 + row * 160).Size(124, 124).Font(44, bold: true);
            // The lock sits in the button's corner so the number stays readable.
            button.Image("Lock", UiPalette.Ink.WithAlpha(0.85f), UiIcon.Lock).Anchor(Anchor.TopRight).At(-6, 6).Size(40, 40).Keep(out locks[i]);
        }
        return panel.Object;
    }

    private static Action[] DayOperations(LevelSelection l) => new Action[]
    {
        l.Day1, l.Day2, l.Day3, l.Day4, l.Day5, l.Day6, l.Day7, l.Day8, l.Day9, l.Day10, l.Day11, l.Day12,
        l.Day13, l.Day14, l.Day15, l.Day16, l.Day17, l.Day18, l.Day19, l.Day20, l.Day21, l.Day22, l.Day23, l.Day24,
    };

    private static Action[] NightOperations(LevelSelection l) => new Action[]
    {
        l.Night1, l.Night2, l.Night3, l.Night4, l.Night5, l.Night6, l.Night7, l.Night8, l.Night9, l.Night10, l.Night11, l.Night12,
        l.Night13, l.Night14, l.Night15, l.Night16, l.Night17, l.Night18, l.Night19, l.Night20, l.Night21, l.Night22, l.Night23, l.Night24,
    };
}
