/*
 * Builds the game-over screen and binds its four buttons to a GameOverScript added to the same
 * object, which does the scene changes and the rating.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The day-and-night flow's game-over screen.</summary>
internal static class GameOverLayout
{
    public static void Build()
    {
        var screen = DayNightLayout.Screen("GameOverCanvas", "GameOver", "GAME OVER");
        var script = screen.Object.Add<GameOverScript>();
        // Read once while building; zero, or a negative value, leaves the label blank instead of
        // showing a level number.
        var level = StoredSettings.GetInt("Level");
        screen.Label("LevelText", level > 0 ? "Level " + level : "", 40).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 130).Size(600, 50);
        var plate = screen.Panel("Buttons", UiPalette.InkLight, 28).Anchor(Anchor.Center).At(0, 60).Size(560, 420);
        // The buttons step down by 96, which is 80 of height and a gap of 16; the last ends at 328
        // + 80 = 408, inside the plate's 420.
        plate.Button("NEXT", script.Next).Icon(UiIcon.ArrowRight).Style(UiButtonStyle.Go).Anchor(Anchor.Top).At(0, 40).Size(440, 80)
            .Keep(out var next);
        // GameOverScript looks this button up by tag to hide it after levels 6 and 12.
        next.Tag = GameTags.Next;
        plate.Button("RESTART", script.Restart).Icon(UiIcon.Restart).Anchor(Anchor.Top).At(0, 136).Size(440, 80);
        plate.Button("MENU", script.Menu).Icon(UiIcon.Home).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(0, 232).Size(440, 80);
        plate.Button("RATE US", script.Rate).Icon(UiIcon.Star).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(0, 328).Size(440, 80);
    }
}
