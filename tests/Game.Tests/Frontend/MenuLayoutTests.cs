/*
 * Checks positions on the real menu screens, reached by clicking through from the splash scene,
 * along with two smaller rules: the camera angle on narrow windows and which input device counts
 * as the last used. The strip tests move the level container to a given position, run the layout
 * directly and compare the resulting boxes with the screen's width.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

/// <summary>Where the menus put things: the level strip's stored positions, the mode cards, and the width-keeping lens.</summary>
public class MenuLayoutTests : WholeGameTestBase
{
    /// <summary>
    /// Takes the player's way through the start button and the first mode card, waiting for the
    /// next button at each stage because the screens open after a delay.
    /// </summary>
    private static LevelSelectionController ToLevelGrid()
    {
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 10));
        Stage.Step(30);
        Assert.True(UiSystem.FindButton("StartBtn_Click")!.Click());
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("Environment01") != null, 3));
        Assert.True(UiSystem.FindButton("Environment01")!.Click());
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("LoadLevel_1") != null, 3));
        Stage.Step(2);
        return Stage.FindOfType<LevelSelectionController>()!;
    }

    /// <summary>
    /// Changes X and keeps the rest of the position, then lays out at once, without a frame in
    /// which the screen could move the strip itself. Levels count from 1, the array from 0.
    /// </summary>
    private static UiBox LevelBox(LevelSelectionController grid, float stripX, int level)
    {
        grid.container1!.Position = grid.container1.Position with { X = stripX };
        UiSystem.Layout();
        return grid.LevelsMode_01[level - 1].Get<UiButton>()!.Box;
    }

    [Fact]
    public void LevelStrip_AtEachStoredPosition_ShowsTheNextLevelWhole()
    {
        var grid = ToLevelGrid();
        var first = LevelBox(grid, 4267.3f, 1);
        Assert.True(first.X >= 0 && first.Right < UiSpace.Width / 3, $"level 1 at {first} is not at the left");
        for (int i = 0; i < 30; i++)
        {
            // Entry i is the position after level i + 1, so the level to show is i + 2: entry 0
            // must show level 2. The last entry, 29, would give 31 and is held at 30.
            int next = Math.Min(i + 2, 30);
            var box = LevelBox(grid, DataCentre.LevelsContainerPos_01[i], next);
            Assert.True(box.X >= 0 && box.Right <= UiSpace.Width, $"after level {i + 1} the strip at {DataCentre.LevelsContainerPos_01[i]} shows level {next} at {box}");
        }
    }

    [Fact]
    public void ModeTwoCard_OnceOpen_HidesTheWholeStarCount()
    {
        // Set before the menus are entered. The test then goes to the grid and back, so the mode
        // cards are checked on a return visit.
        DataCentre.TotalStars = 50;
        var grid = ToLevelGrid();
        grid.SwitchPreviousMenu();
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("Environment02") != null, 3));
        Assert.Null(UiSystem.FindLabel("ModeCard2/Of"));
        Assert.Null(UiSystem.FindLabel("GetStar_for_Env02"));
    }

    /// <summary>
    /// Windows of 16:9 and wider keep the angle. At 4:3 the half-angle's tangent grows by (16/9) /
    /// (4/3) = 1.333: tan 21° = 0.384 becomes 0.512, or 27.1°, which doubles to 54.2.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 42f, 42f)]
    [InlineData(21f / 9f, 42f, 42f)]
    [InlineData(4f / 3f, 42f, 54.2f)]
    public void WidthKeepingLens_OnANarrowWindow_OpensTheVerticalAngle(float aspect, float fov, float expected)
    {
        Assert.Equal(expected, WidthKeepingLens.FieldOfViewFor(fov, aspect), 1);
    }

    [Fact]
    public void LastInput_FollowsTheDeviceUsedLast()
    {
        // A first frame without keys sets the pointer at 100, 100. Later frames repeat that
        // position, so the change to Keys comes from the key alone, and the move to 140 gives it
        // back to the pointer.
        DeviceInput.BeginFrame([], [], 100, 100, false);
        Assert.Equal(InputKind.Pointer, DeviceInput.LastInput);
        DeviceInput.BeginFrame([Key.W], [Key.W], 100, 100, false);
        Assert.Equal(InputKind.Keys, DeviceInput.LastInput);
        // A key held on: still the keys, though nothing new went down.
        DeviceInput.BeginFrame([Key.W], [], 100, 100, false);
        Assert.Equal(InputKind.Keys, DeviceInput.LastInput);
        DeviceInput.BeginFrame([], [], 140, 100, false);
        Assert.Equal(InputKind.Pointer, DeviceInput.LastInput);
    }
}
