using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Composition;

/// <summary>
/// The main menu scene: the hub, the mode screen, the level grid and the garage, over the stunt
/// yard. Buttons are named after their first operation, so scripts read "press StartBtn_Click".
/// </summary>
internal static class MainMenuScene
{
    public static void Build()
    {
        MenuBackdrop.Build();
        var canvas = Ui.Canvas("MainMenuCanvas", sortOrder: 10);

        var main = MainMenuLayout.Build(canvas, out var mainPanel, out var promotions);
        var modes = ModeScreenLayout.Build(canvas);
        var grid = LevelGridLayout.Build(canvas);
        var garage = GarageLayout.Build(canvas);
        var daily = Monetisation.DailyRewardPanel.BuildScreen(canvas);

        main.LegalMenus.Add(modes);
        main.LegalMenus.Add(daily);
        MenuWiring.Switch(mainPanel, "DailyReward", main, daily);
        if (garage != null) main.LegalMenus.Add(garage);
        modes.LegalMenus.Add(grid);
        if (garage != null)
        {
            grid.LegalMenus.Add(garage);
            garage.LegalMenus.Add(main);
        }
        modes.LegalMenus.Add(main);
        grid.LegalMenus.Add(modes);

        MenuWiring.Switch(mainPanel, nameof(MainMenuController.StartBtn_Click), main, modes);
        if (garage != null) MenuWiring.Switch(mainPanel, nameof(MainMenuController.Garage_btnClik), main, garage);
        MenuWiring.Switch(modes.Owner, nameof(EvirementSelection.Environment01), modes, grid);
        MenuWiring.Switch(modes.Owner, nameof(EvirementSelection.Environment02), modes, grid);
        foreach (var level in grid.LevelsMode_01.Concat(grid.LevelsMode_02))
            if (garage != null) MenuWiring.Switch(level, level.Name, grid, garage);

        // The hub opens once, through the canvas settings, after the first frame; the garage's
        // turntable and its cars live on from the first visit.
        var turntable = (garage as VehicalSelectionController)?._allVehicals.FirstOrDefault()?.Root;
        canvas.Object.Add<MyUICameraSettings>(s => { s.mainMenu = mainPanel; s.allVehicals = turntable; });
        canvas.Object.Add<LevelGridAfterNext>(g => { g.hub = main; g.modes = modes; g.grid = grid; });
        canvas.Object.Add<ModesAfterWorkshop>(g => { g.hub = main; g.modes = modes; });
        // On the canvas, which is there from the start: the hub itself opens a frame later.
        canvas.Object.Add<MarketingIconScript>(m => m.marketingICONS = promotions);
        LoadingDisabler.CreateKept();
    }

}

/// <summary>
/// After the level-complete screen's Next (the only thing that sets backButtonDisable) the player
/// goes on to level selection: the hub opens as always, so it resets the run's state and the time
/// scale, then hands over to the level grid at once.
/// </summary>
internal sealed class LevelGridAfterNext : Component
{
    public MainMenuController? hub;
    public EvirementSelection? modes;
    public LevelSelectionController? grid;

    protected override void OnFirstFrame()
    {
        if (!DataCentre.backButtonDisable || DataCentre.EnvID is not (1 or 2) || hub == null || grid == null) return;
        hub.Deactivate();
        grid.setPreviousMenu(modes);
        grid.Activate();
    }
}
