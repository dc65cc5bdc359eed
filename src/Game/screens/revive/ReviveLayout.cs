/*
 * Builds the revive offer as two nested nodes: a hidden outer group that carries the controller,
 * and the dialog inside it. The fail screen's controller must already exist, since giving up leads
 * there. Both video buttons are made here, and the controller picks one on each activation.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>The revive offer: a video to carry on from the wreck, or to get more time, or give up.</summary>
internal static class ReviveLayout
{
    public static RevivePanelScript Build(UiNode canvas, LevelFailController failed)
    {
        var screen = canvas.Group("RivivePanel", active: false);
        var plate = screen.Modal("revivePanel", 620, 400);
        plate.Label("ReviveTitle", "WRECKED!", 54).Font(54, bold: true).Color(UiPalette.Accent).Shadow().Anchor(Anchor.TopStretch).At(0, 28).Size(0, 66);
        plate.Label("ReviveText", "Watch a video and carry on from here", 26).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 104).Size(-40, 36);
        // revivePanel is the inner dialog, so CancelBtn can hide it while the controller's outer
        // group stays until the switch to the fail screen 0.3 seconds later.
        var controller = screen.Object.Add<RevivePanelScript>(r => { r.LevelFailed = failed; r.revivePanel = plate.Up!.Object; });
        controller.LegalMenus.Add(failed);
        plate.Button("Revive", controller.watchvideo_busDown).Style(UiButtonStyle.Go).Icon(UiIcon.Video)
            .Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100).Keep(out SceneObject busDown).Keep(out UiButton busDownButton);
        // Shares its place with Revive: OnActivated shows this one when currentGameTime is 0 or
        // less, and Revive otherwise.
        plate.Button("More time", controller.watchvideo_TimeUp).Style(UiButtonStyle.Go).Icon(UiIcon.Video)
            .Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100).Keep(out SceneObject timeUp).Keep(out UiButton timeUpButton);
        plate.Button("Give up", controller.CancelBtn).Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-36, -36).Size(210, 100);
        controller.busdown_btn = busDown;
        controller.timeUp_btn = timeUp;
        screen.Object.Add<ScreenFocus>(f => { f.Default = busDownButton; f.Alternative = timeUpButton; });
        return controller;
    }
}
