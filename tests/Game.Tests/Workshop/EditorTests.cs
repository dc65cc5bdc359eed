using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;
using RampRush.Game.State;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

public class EditorTests : WholeGameTestBase
{
    private static void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            DeviceInput.InjectPress(k);
            Stage.Step(1);
        }
    }

    private static WorkshopEditor Open()
    {
        Stage.LoadSceneNow(Stage.FindScene(BuildList.Workshop)!);
        Stage.Step(2);
        return Stage.FindOfType<WorkshopEditor>()!;
    }

    [Fact]
    public void Keys_BuildACourse_TestDriveAndEscape_ReturnToTheSameEditingState()
    {
        var w = Open();
        // Start, two straights, then the checkpoint picked by its number key.
        Press(Key.Enter, Key.Enter, Key.Enter, Key.Num8, Key.Enter, Key.Num2, Key.Enter, Key.Num3, Key.Enter, Key.Num4, Key.Enter,
            Key.Num8, Key.Enter, Key.Num5, Key.Enter, Key.Num2, Key.Enter, Key.Num8, Key.Enter, Key.Num0, Key.Enter);
        Assert.Empty(CourseBuilder.Problems(w.Editor.Course));
        var course = w.Editor.Course;
        var cursor = (w.CursorX, w.CursorZ);

        Press(Key.T);
        Assert.True(w.Drive!.Driving);
        Assert.False(w.Owner.ActiveSelf);
        Assert.NotNull(Stage.FindByName(TestDrive.CarName));
        Stage.Step(30);
        Press(Key.Escape);
        Stage.Step(3);

        Assert.False(w.Drive.Driving);
        Assert.Null(Stage.FindByName(TestDrive.CarName));
        Assert.True(w.Owner.ActiveInHierarchy);
        Assert.Same(course, w.Editor.Course);
        Assert.Equal(cursor, (w.CursorX, w.CursorZ));
        // Still in the Workshop: the Escape that ended the drive did not leave it too.
        Assert.Equal(BuildList.Workshop, Stage.ActiveSceneName);
        Assert.Equal(0, DataCentre.Coins);
    }

    [Fact]
    public void Keys_UndoRedoAndTyping_ActOnTheModel_AndAnEditAfterValidationLocksSaving()
    {
        var w = Open();
        Press(Key.Enter, Key.Enter);
        Assert.Equal(2, w.Editor.Course.Pieces.Count);
        DeviceInput.Hold(Key.LeftControl, true);
        Press(Key.Z);
        Assert.Single(w.Editor.Course.Pieces);
        Press(Key.Y);
        DeviceInput.Hold(Key.LeftControl, false);
        Assert.Equal(2, w.Editor.Course.Pieces.Count);

        Press(Key.N, Key.R, Key.U, Key.N, Key.Space, Key.Num2, Key.Enter);
        Stage.Step(2);
        Assert.Equal("Run 2", w.Editor.Course.Name);
        // One step for the whole name.
        Assert.True(w.Editor.Undo());
        Assert.Equal("My Course", w.Editor.Course.Name);
        Assert.False(w.CanSave);
    }
}
