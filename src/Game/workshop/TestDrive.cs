using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Bests;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;

namespace RampRush.Game.Workshop;

/// <summary>
/// The end of a test drive: the time it took and the way back to the editor. A test drive keeps
/// no best, writes no ghost and pays nothing.
/// </summary>
public class TestDriveResultController : IMenuController
{
    public UiLabel? TimeText;
    public float Time = float.NaN;

    protected override void OnActivated()
    {
        var hud = InRaceLayout.FindHud();
        if (hud != null) hud.isTimerRunning = false;
        Time = hud?.timer ?? float.NaN;
        if (TimeText != null) TimeText.Text = "TIME  " + PersonalBests.FormatTime(Time);
        PlatformLog.Info($"Workshop: test drive finished in {PersonalBests.FormatTime(Time)}");
    }

    // The panel's own per-frame step: the test drive's Escape handles the back key.
    protected override void OnFrame() { }

    public void BackToWorkshop() => WorkshopPanels.Home();
}

/// <summary>Escape, at any moment of a test drive, goes back to the editor as it was left.</summary>
public sealed class TestDriveExit : Component
{
    private bool leaving;

    protected override void OnFrame()
    {
        if (leaving || !DeviceInput.BackPressed) return;
        leaving = true;
        WorkshopPanels.Home();
    }
}

/// <summary>The test drive's result panel and its hint line, built hidden over the race.</summary>
internal static class TestDriveLayout
{
    public static TestDriveResultController Build(UiNode canvas)
    {
        // Between the clock and the corner buttons, where nothing of the race's own screen goes.
        var hint = canvas.Panel("TestDriveHint", UiPalette.Glass, 14).Anchor(Anchor.Top).At(244, 20).Size(172, 84);
        hint.Label("TestDriveTitle", "TEST DRIVE", 24).Font(24, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Top).At(0, 8).Size(164, 34);
        hint.Label("TestDriveKeys", "Esc: Workshop", 20).Color(UiPalette.Text).Anchor(Anchor.Bottom).At(0, -10).Size(164, 28);
        var plate = canvas.Modal("TestDriveResult", 560, 330, active: false);
        var screen = plate.Up!;
        var result = screen.Object.Add<TestDriveResultController>();
        plate.Label("ResultTitle", "TEST DRIVE FINISHED", 44).Font(44, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.TopStretch).At(0, 28).Size(0, 58);
        result.TimeText = plate.Label("TimeText", "", 38).Font(38, bold: true).Anchor(Anchor.TopStretch).At(0, 110).Size(0, 48).Get<UiLabel>();
        plate.Button("Back to the Workshop", result.BackToWorkshop).Style(UiButtonStyle.Go)
            .Anchor(Anchor.Bottom).At(0, -32).Size(420, 92).Keep(out UiButton back);
        screen.Object.Add<ScreenFocus>(f => f.Default = back);
        return result;
    }
}
