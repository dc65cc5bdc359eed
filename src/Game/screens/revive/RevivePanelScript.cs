// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;

namespace RampRush.Game.Screens;

/// <summary>
/// The revive offer over a frozen race: a crashed car (or, when the run's time is used up, the
/// time-up offer with extra time) comes back after a rewarded video; giving up goes on to the
/// fail screen. The back key returns to the race without a reward.
/// </summary>
public class RevivePanelScript : IMenuController
{
    /// <summary>The offer that a completed revive video finishes.</summary>
    public static RevivePanelScript? instance;

    // ---- set in the scene ----
    public SceneObject? revivePanel;
    public SceneObject? busdown_btn, timeUp_btn;
    public IMenuController? LevelFailed;
    public GameMaster? gamemaster;

    static RevivePanelScript() => ProcessState.RegisterReset(static () => instance = null);

    protected override void OnActivated()
    {
        GameTime.Scale = 0;
        // An offer of the scene before (a restart) is gone: this one takes over.
        if (instance == null || instance.IsDestroyed) instance = this;
        if (gamemaster == null) gamemaster = Stage.FindOfType<GameMaster>();
        if (gamemaster == null) return;
        bool timeUp = gamemaster.currentGameTime <= 0;
        timeUp_btn?.SetActive(timeUp);
        busdown_btn?.SetActive(!timeUp);
    }


    public void watchvideo_busDown() => AskForVideo(5);
    public void watchvideo_TimeUp() => AskForVideo(6);

    private static void AskForVideo(int rewardType)
    {
        GameSounds.PlayClick();
        if (RewardManager.Current is { } rewards) rewards.RewardType = rewardType;
        // The video runs on the ad manager, so it goes on whatever this offer does meanwhile.
        if (AdManager.Instance is { } ads) ads.StartTask(ads.ShowRewardedAd_SeperateThread(0));
    }

    /// <summary>The player gives up: the fail screen follows.</summary>
    public void CancelBtn()
    {
        GameSounds.PlayClick();
        revivePanel?.SetActive(false);
        OnLevelFailed();
        GameTime.Scale = 1;
    }

    /// <summary>A completed revive video: the run goes on where it stopped.</summary>
    public void AfterReward()
    {
        SwitchPreviousMenu();
        GameTime.Scale = 1;
    }

    /// <summary>A completed time-up video: the run goes on with half its full time.</summary>
    public void AfterReward_Timeup()
    {
        SwitchPreviousMenu();
        if (gamemaster != null) gamemaster.currentGameTime = gamemaster.totalGameTime * 0.5f;
        GameTime.Scale = 1;
    }

    public override void OnLevelFailed()
    {
        PlatformLog.Info("level fail");
        base.OnLevelFailed();
        Schedule(nameof(ActiveFail), 0.3f);
    }

    public void ActiveFail()
    {
        if (LevelFailed != null) SwitchNextMenu(LevelFailed);
    }
}
