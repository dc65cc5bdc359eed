using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Screens;

/// <summary>
/// A driving scene reduced to what the in-race screens meet: the menu manager with its loading
/// overlay, the sound player, the race HUD with its screens as the driving scenes build them,
/// and a level run standing by. Scenes 1 to 4 and the main menu are empty scenes that record
/// which one was loaded.
/// </summary>
public abstract class InRaceScreensFixture : ProcessFixture
{
    protected HudParts HudParts = null!;
    protected HUDMenuController Hud => HudParts.Hud;
    protected InRaceParts Screens = null!;
    protected GameMaster Master = null!;
    protected MenuManager Menus = null!;
    protected readonly List<string> Loaded = new();

    protected InRaceScreensFixture() : base("inrace", emptyScene: false)
    {
        foreach (var (index, name) in new[] { (1, "GamePlay01"), (2, "GamePlay02"), (3, "FreeRoam"), (4, "FreeRoam"), (6, "MainMenu") })
            Stage.RegisterScene(index, name, () => Loaded.Add(name + "#" + index));
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Loaded.Clear();
        var menus = new SceneObject("MenuManager");
        var loading = new SceneObject("LoadingScreen", menus, active: false).Add<LoadingScript>();
        Menus = menus.Add<MenuManager>(m => { m.LoadingScreen = loading; m.SwitchMenuDelay = 0.2f; });
        AudioManager.CreateProcessWide();
    }

    /// <summary>A fresh record with the mode and level set, then the HUD and its screens.</summary>
    protected void Build(int mode = 1, int level = 0, Action? record = null)
    {
        DataCentre.Load();
        DataCentre.EnvID = mode;
        DataCentre.CurrentLevel = level;
        record?.Invoke();
        DataCentre.Save();
        playercontroller.RecordActiveScene();
        Master = new SceneObject("GameMaster", null, active: false).Add<GameMaster>(g => { g.totalGameTime = 120; g.currentGameTime = 120; });
        HudParts = HudLayout.Build();
        Screens = InRaceLayout.Build(Hud);
        Stage.Step();
    }

    /// <summary>Brings up the real advertising from the shipped settings with every advert ready at once.</summary>
    protected static AdManager Ads(bool released = true)
    {
        var config = AdConfig.Load(AdConfig.FindFile()!);
        config.autoCloseSeconds = null;
        foreach (var n in new[] { config.admob, config.videoAds, config.chartboost })
        {
            n.InitSeconds = 0;
            foreach (var f in Enum.GetValues<AdFormat>()) { var fo = n.For(f); fo.LatencySeconds = 0.1f; fo.FillRate = 1; }
        }
        var ads = AdsBootstrap.Create(config);
        ads.releaseDate = released ? DateTime.MinValue : DateTime.MaxValue;
        Stage.Step(30);
        return ads;
    }

    /// <summary>The HUD's level time stops at <paramref name="seconds"/> and the complete screen opens as the finish raises it.</summary>
    protected LevelCompleteController Finish(float seconds)
    {
        Hud.isTimerRunning = false;
        Hud.timer = seconds;
        Hud.ActiveComplete();
        Assert.True(Stage.StepUntil(() => Screens.Complete.IsActive, 5));
        return Screens.Complete;
    }

    /// <summary>Watches the advert on screen to its end and closes it.</summary>
    protected static void WatchAdvert()
    {
        Assert.True(Stage.StepUntil(() => AdOverlay.Current is { Completed: true }, 40), "no advert played to its end");
        Assert.True(AdOverlay.Close());
    }

    protected static void Seconds(float s) => Stage.Step((int)Math.Round(s * 60));
    protected static void Press(string path)
    {
        var b = UiSystem.FindButton(path);
        Assert.True(b != null, $"no active button {path}");
        Assert.True(b!.Click(), $"{path} cannot be used");
    }
    protected static int Played(string sound) => AudioManager.instance!.sounds.First(s => s.name == sound).source!.PlayCount;
    protected static float Scale { get => GameTime.Scale; set => GameTime.Scale = value; }
    protected string AnalyticsFile => Path.Combine(DataDir, "analytics.jsonl");
}
