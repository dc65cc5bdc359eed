using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The level grid: a strip of 30 level buttons per mode, scrolled by whole levels, with the totals and the back arrow.</summary>
internal static class LevelGridLayout
{
    /// <summary>
    /// Horizontal distance between two level buttons on the grid's strip. With it, each stored
    /// strip position (the start one, and the one saved after each level) brings the next level
    /// to play fully into view.
    /// </summary>
    public const float LevelSpacing = 312f;
    /// <summary>Where level 1's button stands on screen at the start position (4267.3): on the left.</summary>
    public const float FirstLevelX = 236f;
    public const float LevelCardWidth = 236f;
    /// <summary>The strip position a new player starts from (the first entry of the stored list-position table).</summary>
    public const float StartStripPosition = 4267.3f;

    public static LevelSelectionController Build(UiNode canvas)
    {
        var screen = canvas.Group("LevelSelection", active: false);
        var grid = screen.Object.Add<LevelSelectionController>();
        TotalsPlate.Stacked(screen, "Grid", out var coins, out var score);
        grid.TotalCoinsText = coins; grid.TotalScoreText = score;
        screen.Label("Heading", "PICK A LEVEL", 54).Font(54, bold: true).Shadow().Anchor(Anchor.Top).At(0, 110).Size(900, 70);

        // The strip's left edge hangs on the viewport's centre; its stored position moves it
        // along, so the stored start position puts level 1 at the left of the screen.
        var viewport = screen.Group("Viewport").Anchor(Anchor.Center).At(0, 40).Size(1280, 300);
        var strip = viewport.Group("container1").Anchor(Anchor.Center).Pivot(0, 0.5f).Size(LevelSpacing * 30, 300);
        grid.container1 = strip.Rect;
        var mode1 = strip.Group("EnvironmentMode_01", active: false);
        var mode2 = strip.Group("EnvironmentMode_02", active: false);
        grid.EnvironmentMode_01 = mode1.Object;
        grid.EnvironmentMode_02 = mode2.Object;
        (grid.LevelsMode_01, grid.LocksMode_01) = LevelButtons(grid, mode1, UiPalette.Sky);
        (grid.LevelsMode_02, grid.LocksMode_02) = LevelButtons(grid, mode2, UiColor.Hex(0x7B5CFF));

        // The scroll arrows sit under the strip, where they never cover a level.
        var arrows = screen.Group("ScrollBar").Anchor(Anchor.Bottom).At(0, -28).Size(460, 84);
        arrows.Button("", () => Scroll(grid, +3)).Named("ScrollLeft").Icon(UiIcon.ArrowLeft).Tooltip("Earlier levels").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Left).Size(120, 84);
        arrows.Label("ScrollHint", "more levels", 24).Color(UiPalette.Text).Shadow().Anchor(Anchor.Center).Size(200, 40);
        arrows.Button("", () => Scroll(grid, -3)).Named("ScrollRight").Icon(UiIcon.ArrowRight).Tooltip("Later levels").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Right).Size(120, 84);

        grid.backButtonEnabled = screen.Button("", grid.SwitchPreviousMenu).Named("backButtonEnabled").Icon(UiIcon.ArrowLeft).Tooltip("Back")
            .Style(UiButtonStyle.Secondary).Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        grid.backButtonDisbaled = screen.Button("", Nothing).Named("backButtonDisbaled").Icon(UiIcon.ArrowLeft).Interactable(false)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        grid.backButtonDisbaled.SetActive(false);
        return grid;
    }

    /// <summary>The strip position that puts level <paramref name="index"/> (0-based) where level 1 stands at the start.</summary>
    public static float StripPositionShowing(int index) => StartStripPosition - LevelSpacing * index;

    /// <summary>Moves the strip by whole levels, from level 1 at the left to level 30 at the right.</summary>
    private static void Scroll(LevelSelectionController grid, int levels)
    {
        if (grid.container1 == null) return;
        var p = grid.container1.Position;
        // The last screenful ends with level 30 at the right edge: four levels show at a time.
        float first = StripPositionShowing(0), last = StripPositionShowing(26);
        grid.container1.Position = p with { X = Math.Clamp(p.X + levels * LevelSpacing, last, first) };
        GameSounds.PlayClick();
    }

    private static (SceneObject[] levels, SceneObject[] locks) LevelButtons(LevelSelectionController grid, UiNode parent, UiColor colour)
    {
        var levels = new SceneObject[30];
        var locks = new SceneObject[30];
        for (int i = 0; i < 30; i++)
        {
            int index = i;
            // Level 1 stands at FirstLevelX on screen when the strip is at its start position.
            var x = FirstLevelX - UiSpace.Width / 2 - StartStripPosition + LevelSpacing * i;
            var button = parent.Button("", () => grid.LoadLevel(index)).Named($"LoadLevel_{i + 1}")
                .Color(colour).Anchor(Anchor.Left).Pivot(0.5f, 0.5f).At(x, 0).Size(LevelCardWidth, 280);
            button.Label("Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 84).Font(84, bold: true).Shadow()
                .Anchor(Anchor.Top).At(0, 34).Size(220, 110);
            var stars = new SceneObject[3];
            for (int s = 0; s < 3; s++)
            {
                button.Image("StarSlot" + s, UiPalette.Ink.WithAlpha(0.45f), UiIcon.Star).Anchor(Anchor.Bottom).At((s - 1) * 64, -40).Size(56, 56);
                stars[s] = button.Image("Star" + s, UiPalette.Accent, UiIcon.Star, active: false).Anchor(Anchor.Bottom).At((s - 1) * 64, -40).Size(56, 56).Object;
            }
            button.Object.Add<LevelStarsShowing>(l => { l.levelNo = index; l.ForegroundStars = stars; });
            Bests.LevelButtonBests.Attach(button, index);
            // A locked level keeps its number readable: the padlock sits below it, over the stars.
            var lockPlate = button.Panel("Lock", UiPalette.Scrim, 18).Anchor(Anchor.Fill);
            var lockBand = lockPlate.Panel("LockBand", UiPalette.Ink, 16).Anchor(Anchor.Bottom).At(0, -28).Size(204, 84);
            lockBand.Image("LockIcon", UiPalette.TextDim, UiIcon.Lock).Anchor(Anchor.Center).Size(60, 60);
            levels[i] = button.Object;
            locks[i] = lockPlate.Object;
        }
        return (levels, locks);
    }

    private static void Nothing() { }
}
