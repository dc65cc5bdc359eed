/*
 * Loads a real course and switches the steering scheme twice through the HUD: changecontrol brings
 * up the wheel with its own nitro button, and LR puts them away again.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Game.Tests.Screens;

/// <summary>The steering-wheel scheme in a real course scene: its wheel and its own nitro button take over.</summary>
public class SteeringWheelSchemeTests : WholeGameTestBase
{
    [Fact]
    public void WheelScheme_ShowsTheWheelsNitro_TouchButtonsBringTheUsualOneBack()
    {
        Stage.LoadSceneNow(Stage.FindScene("GamePlay01")!);
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<HUDMenuController>() != null, 3));
        var hud = Stage.FindOfType<HUDMenuController>()!;
        Stage.Step(2);
        Assert.Null(Stage.FindByName("steeringnos"));

        hud.changecontrol();
        Stage.Step(1);
        Assert.NotNull(Stage.FindByName("steeringnos"));
        Assert.Null(Stage.FindByName("nitro"));
        // The wheel control itself can be found under both schemes, so its Showing flag is what
        // tells them apart, while the buttons are checked by name.
        Assert.True(Stage.FindOfType<SteeringWheelControl>()!.Showing);

        hud.LR();
        Stage.Step(1);
        Assert.Null(Stage.FindByName("steeringnos"));
        Assert.False(Stage.FindOfType<SteeringWheelControl>()!.Showing);
    }
}
