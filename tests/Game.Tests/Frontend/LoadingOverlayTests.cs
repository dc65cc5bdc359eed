using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The process-wide overlays: the loading screen's busy dots and the sound toast.</summary>
public class LoadingOverlayTests : WholeGameTestBase
{
    private const float Dt = 1f / 60f;

    private static void Seconds(float s) => Stage.Step((int)Math.Round(s / Dt), Dt);

    [Fact]
    public void PausedGame_BusyDotsRunInRealTime_WhileTheBarStandsStill()
    {
        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Stage.Step(3, Dt);
        var loading = (LoadingScript)MenuManager.Instance!.LoadingScreen!;
        LoadingScript.Loading_Index = 2;   // the pause panel
        GameTime.Scale = 0;
        loading.Activate();
        Stage.Step(1, Dt);
        var busy = Stage.FindOfType<BusyIndicator>()!;
        var bright = BrightestDot(busy);
        float phase = busy.Phase;

        Seconds(1);
        Assert.Equal(BusyIndicator.CyclesPerSecond, busy.Phase - phase, 2);
        Assert.NotEqual(bright, BrightestDot(busy));   // the bright spot moved along the row
        Assert.Equal(0f, loading.slider[2].FillAmount);
        Assert.Equal("0%", loading.ProgressText[2].Text);

        // With the clock running again the bar fills as before.
        GameTime.Scale = 1;
        Seconds(1);
        Assert.True(loading.slider[2].FillAmount > 0.05f);
    }

    private static int BrightestDot(BusyIndicator busy)
    {
        int best = 0;
        for (int i = 1; i < busy.DotRects.Length; i++) if (busy.DotRects[i].Scale > busy.DotRects[best].Scale) best = i;
        return best;
    }

    [Fact]
    public void MuteKey_ToastSaysSoundOffThenOn_ForASecond_AlsoWhilePaused()
    {
        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Stage.Step(3, Dt);
        var toast = Stage.FindOfType<SoundToast>()!;
        Assert.False(toast.Plate!.ActiveSelf);

        GameTime.Scale = 0;
        AudioSystem.Muted = true;
        Stage.Step(1, Dt);
        Assert.True(toast.Plate.ActiveInHierarchy);
        Assert.Equal(SoundToast.OffText, toast.Label!.Text);
        UiSystem.Layout();   // as the window does before it draws
        Assert.Same(toast.Label, UiSystem.DrawList[^1]);   // over everything else on screen
        Seconds(1.1f);
        Assert.False(toast.Plate.ActiveSelf);

        AudioSystem.Muted = false;
        Stage.Step(1, Dt);
        Assert.Equal(SoundToast.OnText, toast.Label.Text);
        // It stays over the next scene too.
        Stage.LoadSceneNow(Stage.FindScene("LevelSelection")!);
        Stage.Step(1, Dt);
        Assert.True(toast.Plate.ActiveInHierarchy);
    }
}
