using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.State;

namespace RampRush.Game.Tests.State;

/// <summary>A save that cannot be written is told to the player once, over any screen, and the record catches up at the next good save.</summary>
public class SaveNoticeTests : WholeGameTestBase
{
    private static SceneObject? Banner => Stage.FindByName("SaveNoticeBanner");

    private void BreakDisk() { Directory.Delete(DataDir, true); File.WriteAllText(DataDir, "not a directory"); }
    private void MendDisk() { File.Delete(DataDir); Directory.CreateDirectory(DataDir); }

    [Fact]
    public void Save_Fails_BannerShownOnceForAFewSecondsAndTheNextGoodSaveWritesEverything()
    {
        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Stage.Step(5);
        Assert.Null(Banner);

        BreakDisk();
        try
        {
            DataCentre.Coins = 777;
            DataCentre.Save();
            Stage.Step(1);
            var banner = Assert.IsType<SceneObject>(Banner);
            Assert.Equal(SaveNotice.Text, banner.Children[0].Get<UiLabel>()!.Text);
            Assert.False(banner.Get<UiPanel>()!.BlocksPointer);

            // A scene change keeps it; it goes after a few seconds, and the failures after the first stay quiet.
            Stage.LoadSceneNow(Stage.FindScene("GarageScene") ?? Stage.FindScene(1)!);
            Stage.Step(1);
            Assert.NotNull(Banner);
            Stage.Step((int)(60 * SaveNotice.ShowSeconds) + 5);
            Assert.Null(Banner);
            DataCentre.Coins = 778;
            DataCentre.Save();
            Stage.Step(2);
            Assert.Null(Banner);
        }
        finally { MendDisk(); }

        DataCentre.Save();
        Assert.Contains("Coins : 778 : System.Int32", File.ReadAllText(Path.Combine(DataDir, "a.bin")));
        Stage.Step(2);
        Assert.Null(Banner);

        // After a good save, a new failure is news again.
        BreakDisk();
        try
        {
            DataCentre.Save();
            Stage.Step(1);
            Assert.NotNull(Banner);
        }
        finally { MendDisk(); }
    }
}
