// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.State;
using System.Globalization;

namespace RampRush.Game.Screens;

/// <summary>
/// The extra-time offer over a frozen race: skipping it ends the run on the fail screen, and a
/// completed video returns to the race. A second completion report within 3 seconds is ignored.
/// </summary>
public class FreeTimeController : IMenuController
{
    // ---- set in the scene ----
    public UiLabel? totalcoinsText;
    public IMenuController? levelfailController;

    /// <summary>1 while a completed video is being handled, so a repeated report is not handled twice.</summary>
    public int ab;
    private int shownCoins = int.MinValue;

    /// <summary>Seconds a handled video holds back the next completion report.</summary>
    public const float RepeatGuardSeconds = 3f;

    protected override void OnActivated()
    {
        GameTime.Scale = 0;
        ab = 0;
    }

    protected override void OnFirstFrame() => ab = 0;

    // The screen's own per-frame step: the back key does nothing here.
    protected override void OnFrame()
    {
        InRaceLayout.ShowNumber(totalcoinsText, DataCentre.Coins, ref shownCoins);
    }


    /// <summary>No extra time: the run ends on the fail screen, still frozen until its buttons.</summary>
    public void SkipButton()
    {
        GameSounds.PlayClick();
        GameTime.Scale = 0;
        Owner.SetActive(false);
        if (levelfailController != null) SwitchNextMenu(levelfailController);
        if (Stage.FindOfType<GameMaster>() is { } master) master.currentGameTime = 0;
        // Refused by the menu manager once the fail screen is in front.
        SwitchPreviousMenu();
    }

    /// <summary>The offer's video button: no video or reward is tied to it yet.</summary>
    public void WatchVideo() => GameSounds.PlayClick();

    public void SetupEvents() { }

    public void onRewardedVideoCompleted()
    {
        PlatformLog.Info("adfasdfasdf");
        if (ab == 0)
        {
            ab = 1;
            GameTime.Scale = 1;
            SwitchPreviousMenu();
            Schedule(nameof(ResetAB), RepeatGuardSeconds);
        }
        PlatformLog.Info("Sample: Event received : Rewarded Video Complete");
    }

    public void ResetAB() => ab = 0;

    public void onInterstitialAdShown() => PlatformLog.Info("Sample: onInterstitialAdShown called");
    public void onVideoAdShown() => PlatformLog.Info("Sample: onVideoAdShown called");
    public void onRewardedVideoAdShown() => PlatformLog.Info("Sample: onRewardedVideoAdShown called");
    public void onPopupAdShown() { }
}
