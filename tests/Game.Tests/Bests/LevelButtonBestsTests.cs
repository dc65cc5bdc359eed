/*
 * Checks that level buttons show the best time and stock car badge of the currently picked mode,
 * by recording bests, then showing the same panel once per mode.
 */
using RampRush.Engine.UI;
using RampRush.Game.Bests;
using RampRush.Game.State;
using RampRush.Game.Tests.State;

namespace RampRush.Game.Tests.Bests;

public class LevelButtonBestsTests : StateTestBase
{
    [Fact]
    public void LevelButton_Shown_BestAndBadgeOfTheModeBeingPicked()
    {
        // Levels count from zero, so 3 is level 4, the button named LoadLevel_4. Both runs use a
        // stock car, yet only the first is expected to earn the badge.
        PersonalBests.Record(1, 3, 44.5f, new[] { 10f, 20f, 30f }, 3, stockCar: true);
        PersonalBests.Record(2, 3, 90f, new[] { 10f, 20f, 30f }, 2, stockCar: true);
        var grid = Ui.Canvas("Grid");
        var panel = grid.Group("Levels", active: false);
        var buttons = new[] { 3, 4 }.Select(i => LevelButtonBests.Attach(panel.Button("", static () => { }).Named($"LoadLevel_{i + 1}"), i)).ToArray();

        // (mode, level 4's best as shown, its badge shown)
        foreach (var (mode, text, badge) in new[] { (1, "BEST 0:44.50", true), (2, "BEST 1:30.00", false) })
        {
            // The mode must be set before the panel is shown, and the panel hidden again after
            // each round, because the buttons refresh on being shown.
            DataCentre.EnvID = mode;
            panel.Object.SetActive(true);
            Assert.True(buttons[0].BestTag!.ActiveSelf);
            Assert.Equal(text, buttons[0].BestTimeText!.Text);
            Assert.Equal(badge, buttons[0].StockCarBadge!.ActiveSelf);
            // A level never finished shows neither.
            Assert.False(buttons[1].BestTag!.ActiveSelf);
            Assert.False(buttons[1].StockCarBadge!.ActiveSelf);
            panel.Object.SetActive(false);
        }
    }
}
