using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.SimulatedSdks.Ads;
using RampRush.Game.Driving;
using RampRush.Game.Monetisation;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Allocation;

/// <summary>
/// Steady play leaves nothing for the garbage collector: frames of driving between the race's
/// events and frames of an idle menu allocate no managed bytes, and passing a checkpoint costs
/// little more than the save's file handle. Allocation counts are exact, unlike times.
/// </summary>
public class GarbageTests : WholeGameTestBase
{
    private static long Allocated(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void StartLevelOne()
    {
        LevelVerifier.StartLevel(1, 1, DataDir);
    }

    [Fact]
    public void CourseRace_BetweenEvents_AllocatesNothing_ACheckpointOnlyItsSave()
    {
        // A first race shows every speed and clock figure once and sets the bests; a second shows the
        // split plate's gaps to them once. Their texts are kept for the process.
        for (int race = 0; race < 2; race++)
        {
            StartLevelOne();
            Assert.True(Stage.StepUntil(() => playercontroller.isFinish, 90));
            Stage.Step(60);
        }

        StartLevelOne();
        // Past the intro and the countdown, before the first checkpoint.
        Stage.Step(540);
        Assert.Equal(0, DataCentre.respawnerindex);
        Assert.Equal(0, Allocated(() => Stage.Step(180)));
        Assert.Equal(0, DataCentre.respawnerindex);

        Assert.True(Stage.StepUntil(() => DataCentre.respawnerindex >= 1, 30));
        // The first checkpoint's popup and split plate come and go.
        Stage.Step(150);
        Assert.Equal(1, DataCentre.respawnerindex);
        // The frame that passes the second checkpoint: its save's file handle, and nothing else (the
        // split plate's figures were made in the first race).
        long checkpoint = EventFrame(() => DataCentre.respawnerindex >= 2);
        Assert.InRange(checkpoint, 0, SaveHandle);

        Assert.True(Stage.StepUntil(() => DataCentre.respawnerindex >= 3, 30));
        Stage.Step(150);
        // The finish line: the save's handle and the next interstitial's request to the three simulated networks.
        long finish = EventFrame(() => playercontroller.isFinish);
        Assert.InRange(finish, 0, SaveHandle + AdvertRequest);
    }

    /// <summary>Steps until <paramref name="happened"/> holds; what the frame it happened in allocated.</summary>
    private static long EventFrame(Func<bool> happened)
    {
        for (int i = 0; i < 60 * 30; i++)
        {
            long frame = Allocated(() => Stage.Step(1));
            if (happened()) return frame;
        }
        throw new Xunit.Sdk.XunitException("the event never came");
    }

    /// <summary>What the save's file handle costs: every other byte of an event is reused.</summary>
    private const long SaveHandle = 64, AdvertRequest = 704;

    [Fact]
    public void IdleMenus_MainMenuLevelGridAndGarage_AndAnAdvertPlaying_AllocateNothing()
    {
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
        Stage.Step(600);
        Assert.Equal(0, Allocated(() => Stage.Step(300)));

        // An advert playing over the menu counts down without making a text a frame.
        var ads = AdManager.Instance!;
        ads.RequestInterstitial();
        Stage.Step(120);
        ads.ExecuteSequence_Interstitial(0);
        Stage.Step(2);
        Assert.False(AdOverlay.Current!.Completed);
        long advert = Allocated(() => Stage.Step(90));
        Assert.False(AdOverlay.Current!.Completed);
        Assert.Equal(0, advert);
        Assert.True(Stage.StepUntil(() => AdOverlay.Current!.CanClose, 10));
        Assert.True(AdOverlay.Close());
        Stage.Step(60);

        Assert.True(UiSystem.FindButton("StartBtn_Click")!.Click());
        Stage.Step(300);
        Assert.True(UiSystem.FindButton("Environment01")!.Click());
        // The grid with its top banner up.
        Stage.Step(600);
        Assert.NotNull(UiSystem.FindButton("LoadLevel_1"));
        Assert.Equal(0, Allocated(() => Stage.Step(300)));

        Assert.True(UiSystem.FindButton("LoadLevel_1")!.Click());
        Stage.Step(600);
        Assert.NotNull(UiSystem.FindButton("PlayButtonFunction"));
        Assert.Equal(0, Allocated(() => Stage.Step(300)));
    }
}
