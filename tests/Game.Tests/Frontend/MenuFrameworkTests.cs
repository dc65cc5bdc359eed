/*
 * Tests MenuManager, its screens and the GameManager events with tiny stand-alone screens instead
 * of the real menus. The constructor builds a manager with a hidden loading overlay and then loads
 * an empty scene, so the manager has to outlive a scene load before a test begins. A switching
 * test creates its screens, usually sets TopStack by hand, asks for a switch and steps time past
 * the half-second delay. The screens count activations and focus changes, which shows whether a
 * screen was reopened or merely left visible.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Frontend;

namespace RampRush.Game.Tests.Frontend;

public class ScreenA : IMenuController
{
    /// <summary>
    /// Opened rises on activation, the other two on the focus calls, so a test can tell a screen
    /// that regained focus from one that was opened again.
    /// </summary>
    public int Opened, Focused, Unfocused;
    protected override void OnActivated() => Opened++;
    public override void IsFocus(bool focus) { if (focus) Focused++; else Unfocused++; }
}
/// <summary>
/// A type of its own with the same counters, because legal menus are matched by type and not by
/// object.
/// </summary>
public class ScreenB : ScreenA { }
public class SubScreen : ScreenA { }
/// <summary>
/// The empty override keeps the base class's work per frame from running on the overlay.
/// </summary>
public class Loading : IMenuController { protected override void OnFrame() { } }

public class MenuFrameworkTests : ProcessFixture
{
    private MenuManager manager = null!;
    private Loading loading = null!;

    /// <summary>
    /// Asks for no empty scene because it registers and loads its own.
    /// </summary>
    public MenuFrameworkTests() : base("menu", emptyScene: false)
    {
        Stage.RegisterScene(0, "One", () => Screens());
        Stage.RegisterScene(1, "Two", () => Screens());
        // Brings a second MenuManager with the scene, for the singleton test.
        Stage.RegisterScene(2, "WithCopy", () => { Screens(); new SceneObject("MenuManager").Add<MenuManager>(); });
        var root = new SceneObject("MenuManager");
        // A child of the manager's object, so it stays with the manager when scenes change. It
        // starts inactive, as it should show only during a switch or a load.
        loading = new SceneObject("LoadingScreen", root, active: false).Add<Loading>();
        // The waits in the switching tests are chosen around this delay: 0.4 seconds falls short
        // of it, 0.6 goes past it.
        manager = root.Add<MenuManager>(m => { m.LoadingScreen = loading; m.SwitchMenuDelay = 0.5f; });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
    }

    /// <summary>
    /// Leaves the scenes empty; the tests add their own screens after loading.
    /// </summary>
    private static void Screens() { }

    /// <summary>
    /// Creates a screen in the current scene, named after its type. The legal list decides which
    /// kinds it may switch to; without one, a switch is ignored.
    /// </summary>
    private static T Screen<T>(bool active = true, params IMenuController[] legal) where T : IMenuController, new()
    {
        var s = new SceneObject(typeof(T).Name, null, active).Add<T>();
        s.LegalMenus.AddRange(legal);
        return s;
    }

    /// <summary>
    /// Turns seconds into frames at 60 per second, so 0.6 becomes 36 frames. Rounding keeps float
    /// error from losing a frame.
    /// </summary>
    private static void Seconds(float s) => Stage.Step((int)Math.Round(s * 60));

    [Fact]
    public void SwitchNextMenu_KindNotInLegalMenus_IsIgnored()
    {
        var b = Screen<ScreenB>(active: false);
        // Lists SubScreen alone as legal, so the request for a ScreenB must change nothing and log
        // nothing.
        var a = Screen<ScreenA>(true, Screen<SubScreen>(active: false));
        manager.TopStack = a;
        a.SwitchNextMenu(b);
        Seconds(1);
        Assert.True(a.Owner.ActiveSelf);
        Assert.False(b.Owner.ActiveSelf);
        Assert.Same(a, manager.TopStack);
        Assert.False(PlatformLog.Contains("Switch"));
    }

    [Fact]
    public void SwitchNextMenu_LegalKind_HidesCurrentShowsOverlayThenNext_BackKeyReturns()
    {
        var b = Screen<ScreenB>(active: false);
        // Matched by kind: the listed object is another ScreenB.
        var a = Screen<ScreenA>(true, Screen<ScreenB>(active: false));
        manager.TopStack = a;
        a.SwitchNextMenu(b);
        // The first half of the switch happens at once: the old screen hides, the overlay shows
        // and b is already on top of the stack, although it is not active yet.
        Assert.False(a.Owner.ActiveSelf);
        Assert.True(loading.Owner.ActiveSelf);
        Assert.Same(b, manager.TopStack);
        Assert.Same(a, b.previousMenu);
        Assert.Equal(1, a.Unfocused);
        // 0.4 seconds is before the delay ends and the next 0.2 carry it past, so b has to appear
        // between the two checks.
        Seconds(0.4f);
        Assert.False(b.Owner.ActiveSelf);
        Seconds(0.2f);
        Assert.True(b.Owner.ActiveSelf);
        Assert.False(loading.Owner.ActiveSelf);
        Assert.Equal(1, b.Focused);
        Assert.True(PlatformLog.Contains("[I] Switch"));

        DeviceInput.InjectPress(Key.Escape);
        // Leaves room for the frame that reads the key as well as the half-second delay.
        Seconds(0.7f);
        Assert.True(a.Owner.ActiveSelf);
        Assert.False(b.Owner.ActiveSelf);
        Assert.Same(a, manager.TopStack);
    }

    [Fact]
    public void SwitchPreviousMenu_NoPreviousOrNotInFront_ReturnsFalseAndChangesNothing()
    {
        var a = Screen<ScreenA>();
        var b = Screen<ScreenB>();
        manager.TopStack = a;
        // Two refusals: a is in front but has no previous screen, while b is given one but is not
        // in front. The back key afterwards must change nothing either.
        Assert.False(manager.SwitchPreviousMenu(a));
        b.setPreviousMenu(a);
        Assert.False(manager.SwitchPreviousMenu(b));
        DeviceInput.InjectPress(Key.Escape);
        Seconds(1);
        Assert.True(a.Owner.ActiveSelf && b.Owner.ActiveSelf);
        Assert.Same(a, manager.TopStack);
    }

    [Fact]
    public void SubMenu_LeavesScreenBeneathVisible_BackDoesNotReopenIt()
    {
        var sub = Screen<SubScreen>(active: false);
        var a = Screen<ScreenA>(true, sub);
        // Marks the kind as a sub menu through another SubScreen object, since sub menus too are
        // matched by type.
        manager.SubMenus.Add(Screen<SubScreen>(active: false));
        manager.TopStack = a;
        a.SwitchNextMenu(sub);
        Seconds(0.6f);
        Assert.True(a.Owner.ActiveSelf);
        Assert.True(sub.Owner.ActiveSelf);

        sub.SwitchPreviousMenu();
        Assert.False(sub.Owner.ActiveSelf);
        Seconds(0.6f);
        Assert.True(a.Owner.ActiveSelf);
        // Still 1 from its creation: the screen beneath stayed active, so going back must not
        // activate it again.
        Assert.Equal(1, a.Opened);
        Assert.Equal(1, a.Focused);
        Assert.Same(a, manager.TopStack);
    }

    [Fact]
    public void SwitchNextMenu_WhilePaused_CompletesAfterDelayInRealSeconds()
    {
        var b = Screen<ScreenB>(active: false);
        var a = Screen<ScreenA>(true, b);
        // With the scale at 0 game time stands still, so the switch can finish only if its delay
        // counts real seconds.
        GameTime.Scale = 0;
        a.SwitchNextMenu(b);
        Seconds(0.6f);
        Assert.True(b.Owner.ActiveSelf);
        Assert.False(loading.Owner.ActiveSelf);
    }

    [Fact]
    public void LoadScene_ByIndexHoldsOverlay_ByNameHidesAtOnce()
    {
        manager.LoadScene("Two");
        Assert.True(loading.Owner.ActiveSelf);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "Two", 1));
        Stage.Step(1);
        // Loading by name hides the overlay within one frame of the scene becoming active.
        Assert.False(loading.Owner.ActiveSelf);

        manager.LoadScene(0);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "One", 1));
        // Loading by index holds the overlay longer: it is still up 1.6 seconds after the scene is
        // active and gone by 1.75.
        Seconds(1.6f);
        Assert.True(loading.Owner.ActiveSelf);
        Seconds(0.15f);
        Assert.False(loading.Owner.ActiveSelf);
        Assert.Same(manager, MenuManager.Instance);
    }

    [Fact]
    public void LoadScene_UnknownScene_DoesNotLeaveOverlayUp()
    {
        // The expected error is announced before the call that causes it.
        ExpectError("Scene \"NoSuchScene\" is not in the build list");
        manager.LoadScene("NoSuchScene");
        Stage.Step(2);
        Assert.False(loading.Owner.ActiveSelf);
        Assert.True(PlatformLog.Contains("NoSuchScene"));
    }

    [Fact]
    public void Singleton_SecondCopyInLoadedScene_LeavesExactlyOne()
    {
        Stage.LoadSceneNow(Stage.FindScene(2)!);
        var all = Stage.FindAllOfType<MenuManager>();
        Assert.Single(all);
        // The survivor must be the manager that was there first, with its overlay and settings,
        // not the scene's copy.
        Assert.Same(manager, all[0]);
        Assert.Same(manager, MenuManager.Instance);
    }

    [Fact]
    public void Singleton_Instance_FindsAgainAfterDestroyAndIsEmptyWithoutOne()
    {
        Assert.Same(manager, MenuManager.Instance);
        Stage.Destroy(manager.Owner);
        // Instance must not hand out the destroyed manager, and must find a new one once it
        // exists.
        Assert.Null(MenuManager.Instance);
        var again = new SceneObject("MenuManager").Add<MenuManager>();
        Assert.Same(again, MenuManager.Instance);
    }

    [Fact]
    public void GameManager_LevelEvent_ReachesActiveScreensOnly()
    {
        var gm = new SceneObject("GameManager").Add<GameManager>();
        var shown = new SceneObject("Shown").Add<Listener>();
        var hidden = new SceneObject("Hidden", null, active: false).Add<Listener>();
        // The two calls are heard in order as "complete video". The hidden listener, made
        // inactive, must hear neither.
        gm.LevelComplete();
        gm.WatchAdForTime();
        Assert.Equal("complete video", shown.Heard.Trim());
        Assert.Equal("", hidden.Heard);
    }

    public class Listener : GameController
    {
        public string Heard = "";
        public override void OnLevelComplete() => Heard += "complete ";
        public override void OnFreeTimeWatchVideo() => Heard += "video";
    }
}
