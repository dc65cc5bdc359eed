/*
 * Tests the UI from layout to input: where anchors put a box, how window pixels map to the
 * 1280x720 reference space, and how pointer, keys and pad act on buttons, sliders and dialogs.
 * Tests build a small canvas, then either call UiSystem.Layout and read boxes, or play whole
 * frames through Frame and ClickAt. Controls change state only as frames run, so a press and its
 * release need separate frames. Focus carries over from frame to frame, which makes the order of
 * the calls in the focus tests part of the test.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Engine.Tests.UI;

public class UiToolkitTests : EngineTestBase
{
    /// <summary>
    /// Plays one complete frame. The input goes in before RunFrame so that the controls see it in
    /// that same frame; a position of -1, -1 keeps the pointer off the controls.
    /// </summary>
    private static void Frame(float x, float y, bool down, params Key[] keys)
    {
        DeviceInput.BeginFrame(Array.Empty<Key>(), keys, x, y, down);
        Stage.RunFrame(1f / 60f);
        Stage.EndFrame();
    }

    /// <summary>
    /// Hover, press and release take a frame each, because a button acts on the release and not on
    /// the press.
    /// </summary>
    private static void ClickAt(float x, float y) { Frame(x, y, false); Frame(x, y, true); Frame(x, y, false); }

    /// <summary>
    /// Offsets count from the anchored edge, so right and bottom anchors take negative ones:
    /// TopRight with x -20 and width 100 gives 1280 - 20 - 100 = 1160. On a stretched axis the size
    /// is added to the parent's: TopStretch with -40 is 1280 - 40 = 1240 wide and centred, so x is
    /// 20.
    /// </summary>
    public static TheoryData<Anchor, float, float, float, float, float, float, float, float> Placements => new()
    {
        // anchor, at x/y, size w/h -> box x, y, w, h on the 1280x720 screen
        { Anchor.TopLeft, 20, 10, 100, 50, 20, 10, 100, 50 },
        { Anchor.TopRight, -20, 10, 100, 50, 1160, 10, 100, 50 },
        { Anchor.BottomRight, -20, -10, 100, 50, 1160, 660, 100, 50 },
        { Anchor.Center, 0, 0, 100, 50, 590, 335, 100, 50 },
        { Anchor.Bottom, 0, -30, 200, 40, 540, 650, 200, 40 },
        { Anchor.Fill, 0, 0, 0, 0, 0, 0, 1280, 720 },
        { Anchor.TopStretch, 0, 0, -40, 80, 20, 0, 1240, 80 },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Rect_Anchors_PlaceBoxInReferenceSpace(Anchor anchor, float x, float y, float w, float h, float bx, float by, float bw, float bh)
    {
        var canvas = Ui.Canvas("C");
        var node = canvas.Panel("P").Anchor(anchor).At(x, y).Size(w, h);
        // Boxes are worked out by the layout pass, so it has to run before Box is read.
        UiSystem.Layout();
        Assert.Equal(new UiBox(bx, by, bw, bh), node.Rect!.Box);
    }

    [Fact]
    public void Rect_InsetsAndNesting_FollowParentBox()
    {
        var canvas = Ui.Canvas("C");
        var panel = canvas.Panel("P").Anchor(Anchor.TopLeft).At(100, 100).Size(400, 200);
        // Insets go left, top, right, bottom: x 100 + 10, y 100 + 20, width 400 - 10 - 30 = 360,
        // height 200 - 20 - 40 = 140.
        var inner = panel.Panel("Inner").Anchor(Anchor.Fill).Inset(10, 20, 30, 40);
        UiSystem.Layout();
        Assert.Equal(new UiBox(110, 120, 360, 140), inner.Rect!.Box);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1920, 1080, 960, 540, 640, 360)]
    [InlineData(1920, 1080, 0, 0, 0, 0)]
    // A wider window: the reference space is centred with side margins.
    [InlineData(2000, 720, 360, 0, 0, 0)]
    [InlineData(2000, 720, 1640, 720, 1280, 720)]
    // A taller window: margins above and below.
    [InlineData(1280, 1000, 0, 140, 0, 0)]
    public void Space_WindowPixel_MapsToReference(int w, int h, float px, float py, float rx, float ry)
    {
        // The scale is the smaller of w/1280 and h/720, and the spare room is split evenly. At
        // 1920x1080 it is 1.5, so 960 becomes 640; at 2000x720 it is 1 with margins of (2000 -
        // 1280) / 2 = 360.
        var r = UiSpace.ToReference(px, py, w, h);
        Assert.Equal(rx, r.X, 3);
        Assert.Equal(ry, r.Y, 3);
        // Mapping back must return the pixel we started from, margins included.
        var back = UiSpace.ToWindow(r.X, r.Y, w, h);
        Assert.Equal(px, back.X, 3);
    }

    [Fact]
    public void Button_PointerPressAndReleaseOver_RunsOperationsOnceInOrder()
    {
        var log = new List<string>();
        var canvas = Ui.Canvas("C");
        var node = canvas.Button("Go", () => log.Add("a"), () => log.Add("b")).Named("Go").Anchor(Anchor.TopLeft).At(0, 0).Size(100, 100);
        Frame(50, 50, false);
        Assert.True(node.Get<UiButton>().Hovered);
        Frame(50, 50, true);
        // The press alone runs nothing; it only marks the button as held.
        Assert.Empty(log);
        Assert.True(node.Get<UiButton>().Held);
        Frame(50, 50, false);
        Assert.Equal(new[] { "a", "b" }, log);
        // Pressed on it but released elsewhere: no click.
        Frame(50, 50, true); Frame(500, 500, true); Frame(500, 500, false);
        // Still the two entries of the first click, so the release elsewhere added nothing.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Button_NotInteractableOrInactive_IgnoresPointerAndScriptClick()
    {
        int clicks = 0;
        var canvas = Ui.Canvas("C");
        var node = canvas.Button("Go", () => clicks++).Named("Go").Anchor(Anchor.TopLeft).Size(100, 100).Interactable(false);
        ClickAt(50, 50);
        // A script click obeys the same rule as the pointer and reports the refusal by returning
        // false.
        Assert.False(node.Get<UiButton>().Click());
        node.Get<UiButton>().Interactable = true;
        // Interactable is true again by now, so being inactive is the only reason left for the
        // next two refusals.
        node.Object.SetActive(false);
        Assert.Null(UiSystem.FindButton("Go"));
        Assert.False(node.Get<UiButton>().Click());
        node.Object.SetActive(true);
        Assert.True(UiSystem.FindButton("Go")!.Click());
        // Only the last click counted, so the refused ones did not run the operation either.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_NamedAfterFirstBoundOperation()
    {
        var canvas = Ui.Canvas("C");
        var target = new Target();
        // With no Named call, the button takes its name from the first method bound, not from its
        // caption "Start".
        canvas.Button("Start", target.StartBtn_Click, target.Other);
        Assert.NotNull(UiSystem.FindButton("StartBtn_Click"));
        // The canvas name in front narrows the search to a button below that canvas.
        Assert.True(UiSystem.FindButton("C/StartBtn_Click")!.Click());
        Assert.Equal("start other", target.Log);
    }

    /// <summary>
    /// Holds real methods instead of lambdas, since the button's name is read from the method. The
    /// log also shows the order in which they ran.
    /// </summary>
    private sealed class Target
    {
        public string Log = "";
        public void StartBtn_Click() => Log += "start";
        public void Other() => Log += " other";
    }

    [Fact]
    public void HoldButton_StaysHeldWhilePointerHolds_ReleasesWhenHidden()
    {
        var log = new List<string>();
        var canvas = Ui.Canvas("C");
        var node = canvas.HoldButton("Race", UiIcon.ArrowUp, () => log.Add("down"), () => log.Add("up")).Anchor(Anchor.TopLeft).Size(100, 100);
        var b = node.Get<UiButton>();
        // Unlike a plain button, this one acts on the press: "down" runs in this frame.
        Frame(50, 50, true);
        // The pointer slides off but still holds: the control stays pressed.
        for (int i = 0; i < 5; i++) Frame(400, 400, true);
        Assert.True(b.Held);
        // Letting go counts wherever the pointer is by then, so the control cannot stay stuck.
        Frame(400, 400, false);
        Assert.False(b.Held);
        Assert.Equal(new[] { "down", "up" }, log);

        Assert.True(b.Hold());
        // A script hold and a key hold are kept apart, and the button stays down until both are
        // gone.
        b.SetKeyHeld(true);
        b.Release();
        Assert.True(b.Held); // the key still holds it
        node.Object.SetActive(false);
        Assert.False(b.Held);
        // The second round had two holders but ran "down" only once, and hiding the object ran the
        // matching "up".
        Assert.Equal(new[] { "down", "up", "down", "up" }, log);
    }

    [Fact]
    public void Slider_Drag_SetsValueAndRunsChange()
    {
        int changes = 0;
        var canvas = Ui.Canvas("C");
        var node = canvas.Slider("Music", 0.5f, () => changes++).Anchor(Anchor.TopLeft).At(100, 100).Size(200, 40);
        var s = node.Get<UiSlider>();
        // The press already sets the value: (150 - 100) / 200 = 0.25.
        Frame(150, 120, true);
        Assert.Equal(0.25f, s.Value, 3);
        // The drag goes on past the end of the slider at x 300, and the value stops at 1.
        Frame(900, 120, true);
        Assert.Equal(1f, s.Value, 3);
        Frame(900, 120, false);
        // One change for the press and one for the drag; the release does not move the value and
        // so adds none.
        Assert.Equal(2, changes);
        // NaN would slip through a plain range check, because comparisons with it are false; it
        // must end up as 0.
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void Modal_BlocksPointerBeneathAndHoldsFocus()
    {
        int below = 0, inside = 0;
        var canvas = Ui.Canvas("C");
        canvas.Button("Below", () => below++).Named("Below").Anchor(Anchor.TopLeft).Size(300, 300);
        var dialog = canvas.Modal("Dialog", 400, 300);
        dialog.Button("Ok", () => inside++).Named("Ok").Anchor(Anchor.Center).Size(200, 80);
        // The point lies on Below, yet the open dialog keeps the click from it.
        ClickAt(50, 50);
        Assert.Equal(0, below);
        // The dialog's first button has the focus as soon as it opens.
        Assert.Equal("Ok", UiSystem.Focused?.Name);
        Frame(0, 0, false, Key.Down);
        Assert.Equal("Ok", UiSystem.Focused?.Name);
        Frame(0, 0, false, Key.Enter);
        Assert.Equal(1, inside);
        // Hides the object above the dialog's plate, which also lifts the block, so the same click
        // now reaches Below.
        dialog.Up!.Object.SetActive(false);
        ClickAt(50, 50);
        Assert.Equal(1, below);
    }

    [Fact]
    public void Focus_ArrowsMoveBetweenVisibleButtons_EnterPresses()
    {
        var pressed = new List<string>();
        var canvas = Ui.Canvas("C");
        canvas.Button("A", () => pressed.Add("A")).Named("A").Anchor(Anchor.TopLeft).At(100, 100).Size(100, 50);
        canvas.Button("B", () => pressed.Add("B")).Named("B").Anchor(Anchor.TopLeft).At(100, 200).Size(100, 50);
        // Caption, name and logged text are separate things: focus is checked by the name "Cb",
        // the press by the logged "C".
        var c = canvas.Button("C", () => pressed.Add("C")).Named("Cb").Anchor(Anchor.TopLeft).At(300, 200).Size(100, 50);
        canvas.Button("D", () => pressed.Add("D")).Named("D").Anchor(Anchor.TopLeft).At(100, 300).Size(100, 50).Interactable(false);

        Frame(-1, -1, false, Key.Down);      // first press only shows the focus
        Assert.Equal("A", UiSystem.Focused?.Name);
        Frame(-1, -1, false, Key.Down);
        Assert.Equal("B", UiSystem.Focused?.Name);
        Frame(-1, -1, false, Key.Down);      // D is greyed: focus stays
        Assert.Equal("B", UiSystem.Focused?.Name);
        // Cb shares B's row at y 200, so Right finds it from there.
        Frame(-1, -1, false, Key.Right);
        Assert.Equal("Cb", UiSystem.Focused?.Name);
        // Frame has no way to pass pad buttons, so the input is given directly. Confirm presses
        // the focused button just as Enter does.
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), -1, -1, false, null, new[] { PadButton.Confirm });
        Stage.RunFrame(1f / 60f);
        Assert.Equal(new[] { "C" }, pressed);
        c.Object.SetActive(false);
        Frame(-1, -1, false);
        // Hiding the focused button clears the focus; it does not jump to a neighbour.
        Assert.Null(UiSystem.Focused);
    }

    [Fact]
    public void FocusOnShow_ScreenOpensOnItsMainAction_KeepsAPlayersChoice_TakesItBackAfterADialog()
    {
        var pressed = new List<string>();
        var canvas = Ui.Canvas("C");
        var screen = canvas.Group("Screen", active: false);
        // Reading order puts Back first; the screen's main action is Play.
        screen.Button("Back", () => pressed.Add("Back")).Named("Back").Anchor(Anchor.TopLeft).At(20, 20).Size(80, 60);
        screen.Button("Play", () => pressed.Add("Play")).Named("Play").FocusOnShow().Anchor(Anchor.Center).Size(300, 90);
        // A second main action, kept hidden for now, so that Play is the only one showing when the
        // screen opens.
        var gift = screen.Button("Gift", () => pressed.Add("Gift")).Named("Gift").FocusOnShow().Anchor(Anchor.Bottom).At(0, -20).Size(200, 60);
        gift.Object.SetActive(false);
        var dialog = screen.Modal("Dialog", 400, 300, active: false);
        dialog.Button("Yes", () => pressed.Add("Yes")).Named("Yes").Anchor(Anchor.Left).At(20, 0).Size(150, 80);
        dialog.Button("No", () => pressed.Add("No")).Named("No").FocusOnShow().Anchor(Anchor.Right).At(-20, 0).Size(150, 80);

        Frame(-1, -1, false);
        Assert.Null(UiSystem.Focused);
        screen.Object.SetActive(true);
        Frame(-1, -1, false);
        Assert.Equal("Play", UiSystem.Focused?.Name);
        Frame(-1, -1, false, Key.Enter);       // Enter acts at once, no arrow first
        Assert.Equal(new[] { "Play" }, pressed);

        // The player moved the focus: a main action that shows up later does not take it away.
        Frame(-1, -1, false, Key.Tab);
        // Only Back and Play are showing, so Tab has just the one other button to go to.
        var chosen = UiSystem.Focused;
        Assert.NotEqual("Play", chosen?.Name);
        gift.Object.SetActive(true);
        Frame(-1, -1, false);
        Assert.Same(chosen, UiSystem.Focused);

        // A dialog's own main action beats its first button; closing it hands the focus back.
        dialog.Up!.Object.SetActive(true);
        Frame(-1, -1, false);
        Assert.Equal("No", UiSystem.Focused?.Name);
        dialog.Up!.Object.SetActive(false);
        Frame(-1, -1, false);
        // Play and Gift both carry the mark, and either one passes.
        Assert.True(UiSystem.Focused?.FocusOnShow);

        // Shown again later: the main action has the focus again.
        screen.Object.SetActive(false);
        Frame(-1, -1, false);
        Assert.Null(UiSystem.Focused);
        // With Gift hidden again, Play is the only main action left, so the last check has a
        // single right answer.
        gift.Object.SetActive(false);
        screen.Object.SetActive(true);
        Frame(-1, -1, false);
        Assert.Equal("Play", UiSystem.Focused?.Name);
    }

    [Fact]
    public void Focus_CanvasWithoutNavigation_LeavesArrowsToTheGame()
    {
        // Without navigation no button here can take the focus, so neither the arrow nor Enter
        // acts on Pause.
        var canvas = Ui.Canvas("HUD", keyboardNavigation: false);
        canvas.Button("Pause", () => { }).Named("Pause").Anchor(Anchor.TopRight).Size(80, 80);
        Frame(-1, -1, false, Key.Left);
        Frame(-1, -1, false, Key.Enter);
        Assert.Null(UiSystem.Focused);
    }

    [Fact]
    public void Canvases_SortOrder_DrawsHigherOverLower()
    {
        // Made first but sorted higher, so drawing in creation order would give the wrong list.
        // DrawList runs from back to front.
        var top = Ui.Canvas("Top", sortOrder: 5);
        top.Panel("TopPanel");
        var low = Ui.Canvas("Low", sortOrder: 1);
        low.Panel("LowPanel");
        UiSystem.Layout();
        Assert.Equal(new[] { "LowPanel", "TopPanel" }, UiSystem.DrawList.Select(e => e.Name));
    }

    [Fact]
    public void Button_ClickWhilePaused_StillWorks()
    {
        int clicks = 0;
        var canvas = Ui.Canvas("C");
        canvas.Button("Resume", () => clicks++).Named("Resume").Anchor(Anchor.TopLeft).Size(100, 100);
        // At scale 0 no game time passes, so a click that depended on it would never finish and a
        // paused game could not be resumed.
        GameTime.Scale = 0;
        ClickAt(10, 10);
        Assert.Equal(1, clicks);
    }
}
