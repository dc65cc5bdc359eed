/*
 * Checks that the settings panel and what is stored agree in both directions. The helper sets the
 * two volumes in DataCentre before it builds the panel, since the sliders take their positions
 * from there. The tests then drag, click or press keys and read the result back from the saved
 * record, the stored settings or the list of opened addresses. The last test runs the panel as a
 * sub-menu over a live HUD.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Screens;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Screens;

public class SettingsMenuTests : HudFixture
{
    private SettingsMenuController Open(float music, float sound)
    {
        DataCentre.MUSIC = music;
        DataCentre.SOUND = sound;
        Build();
        var settings = SettingsPanelLayout.Build(Parts.Canvas);
        Hud.LegalMenus.Add(settings);
        settings.Activate();
        return settings;
    }

    [Fact]
    public void Opening_ShowsTheStoredVolumes()
    {
        var settings = Open(0.25f, 0.75f);
        Assert.Equal(0.25f, settings.musicScrollbar!.Value);
        Assert.Equal(0.75f, settings.soundScrollbar!.Value);
    }

    [Fact]
    public void DraggingASlider_SavesItsVolumeInTheRecord()
    {
        var settings = Open(1f, 1f);
        // The layout has to run first, because the slider's box supplies the pointer coordinates
        // below.
        UiSystem.Layout();
        var box = settings.musicScrollbar!.Box;
        var y = box.Y + box.Height / 2;
        // One frame with the pointer down at 40% of the slider's width, then one with it up at the
        // same spot, make a complete drag to 0.4.
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), box.X + box.Width * 0.4f, y, true);
        Stage.RunFrame(1f / 60f);
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), box.X + box.Width * 0.4f, y, false);
        Stage.RunFrame(1f / 60f);
        // Clearing the value in memory before loading proves that the 0.4 comes from the saved
        // record.
        DataCentre.MUSIC = 0;
        DataCentre.Load();
        Assert.Equal(0.4f, DataCentre.MUSIC, 3);
        Assert.Equal(1f, DataCentre.SOUND);

        settings.soundScrollbar!.Value = 0.1f;
        DataCentre.Load();
        Assert.Equal(0.1f, DataCentre.SOUND, 3);
    }

    [Fact]
    public void ControlChoice_GoesToStoredSettingsNotTheRecord()
    {
        Open(1f, 1f);
        UiSystem.FindButton("busControll_2")!.Click();
        // The fallback of -1 would show that the click had stored nothing.
        Assert.Equal(2, StoredSettings.GetInt("CarControl", -1));
    }

    [Fact]
    public void MoreGames_OpensTheConfiguredPage_NothingWhenEmpty()
    {
        var settings = Open(1f, 1f);
        StoreLinks.Current = new StoreLinks();
        settings.MoreGames();
        Assert.Empty(DeviceServices.OpenedUrls);
        StoreLinks.Current = new StoreLinks { MoreGames = "https://example.com/more" };
        UiSystem.FindButton("MoreGames")!.Click();
        // The list holds just one address, so the first call, made with no page configured, added
        // none.
        Assert.Equal(new[] { "https://example.com/more" }, DeviceServices.OpenedUrls);
    }

    [Fact]
    public void OpenedAsSubMenu_BackKeyClosesItAndLeavesTheHudRunning()
    {
        var settings = Open(1f, 1f);
        // The helper has already opened the panel, so it is closed and registered as a sub-menu
        // before the HUD switches to it.
        settings.Deactivate();
        RampRush.Game.Frontend.MenuManager.Instance!.SubMenus.Add(settings);
        Hud.SwitchNextMenu(settings);
        Seconds(0.3f);
        Assert.True(settings.Owner.ActiveSelf);
        Assert.True(Hud.Owner.ActiveSelf);
        var timer = Hud.timer;
        DeviceInput.InjectPress(Key.Escape);
        Seconds(0.3f);
        Assert.False(settings.Owner.ActiveSelf);
        Assert.True(Hud.timer > timer); // the HUD was never reopened: its clock ran on
    }
}
