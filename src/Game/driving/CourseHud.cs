using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Game.Driving;

/// <summary>The HUD of a course scene and the course's own overlays: the intro countdown and the stunt score popup.</summary>
public sealed record CourseHudParts(HUDMenuController Hud, SceneObject One, SceneObject Two, SceneObject Three, SceneObject Go, UiLabel StuntText);

public static class CourseHud
{
    public static CourseHudParts Build()
    {
        var hud = BuildRaceHud();

        // Big countdown numbers over the intro shots, and the stunt popup under the clock.
        var overlay = Ui.Canvas("CourseOverlay", sortOrder: 20, keyboardNavigation: false);
        SceneObject Count(string name, string text, UiColor colour) =>
            overlay.Label(name, text, 190, active: false).Font(190, bold: true).Color(colour).Shadow().Anchor(Anchor.Center).At(0, -40).Size(600, 240).Object;
        var one = Count("One", "1", UiPalette.Accent);
        var two = Count("Two", "2", UiPalette.Accent);
        var three = Count("Three", "3", UiPalette.Accent);
        var go = Count("Go", "GO!", UiPalette.Go);
        overlay.Label("stuntScorText", "Score+10", 64, active: false).Font(64, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.Top).At(0, 150).Size(520, 90).Keep(out UiLabel stunt);
        return new CourseHudParts(hud, one, two, three, go, stunt);
    }

    private static HUDMenuController BuildRaceHud()
    {
        var canvas = Ui.Canvas("HUDCanvas", sortOrder: 10, keyboardNavigation: false);
        var screen = canvas.Group("HUDMenuController");
        screen.Label("TimeLabel", "00:00", 52).Font(52, bold: true).Shadow().Anchor(Anchor.Top).At(0, 20).Size(250, 84).Keep(out UiLabel time);
        var savepoint = screen.Label("Savepoint", "CHECKPOINT!", 56, active: false).Font(56, bold: true).Color(UiPalette.Go).Shadow()
            .Anchor(Anchor.Top).At(0, 110).Size(600, 80).Object;
        var respawnPanel = screen.Panel("RespawnPanel", active: false).Anchor(Anchor.Center).Size(500, 200).Object;
        var hud = screen.Object.Add<HUDMenuController>(h => { h.TimeLabel = time; h.Savepoint = savepoint; h.RespawnPanel = respawnPanel; });
        var race = screen.Group("Race").Object;
        race.Add<TouchButton>(t => t.Role = DrivingButton.Accelerate);
        var nitro = screen.Group("nitro").Object;
        var button = nitro.Add<TouchButton>(t => t.Role = DrivingButton.Nitro);
        screen.Image("fillBg", UiPalette.Ink).Anchor(Anchor.BottomRight).At(-24, -200).Size(200, 24);
        screen.Gauge("fillNos", UiPalette.Nitro, FillMethod.Horizontal).Anchor(Anchor.BottomRight).At(-24, -200).Size(200, 24).Keep(out UiImage fill);
        var booster = nitro.Add<Booster>(b => { b.racer = race; b.fillNos = fill; b.fillBg = canvas.Object.FindDescendant("fillBg")?.Get<UiImage>(); b.nos = nitro; });
        button.Pressing += booster.pointerinn;
        button.Releasing += booster.pointerout;
        return hud;
    }
}
