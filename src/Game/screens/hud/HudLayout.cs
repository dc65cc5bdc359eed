using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Screens;

/// <summary>What a driving scene wires after building the HUD: the screen, its controls and the nitro gauge.</summary>
public sealed record HudParts(
    HUDMenuController Hud, HudControls Controls, UiNode Canvas,
    UiButton Race, UiButton Brake, UiButton Left, UiButton Right, UiButton Nitro, UiButton AirBrake, UiButton Pause,
    UiImage FillNos, UiImage FillBg, UiButton? SteeringNitro = null);

/// <summary>
/// The race HUD as the player sees it: level and lives top left, the clock top centre, pause,
/// respawn and the control switch top right, the speed bottom centre, the steering buttons bottom
/// left, accelerate, brake, nitro with its gauge and the air brake bottom right, and the respawn
/// offer as a dialog with its countdown.
/// </summary>
public static class HudLayout
{
    public static HudParts Build(SceneObject? parent = null)
    {
        var canvas = Ui.Canvas("HUDCanvas", sortOrder: 10, keyboardNavigation: false, parent: parent);
        // Built hidden and shown at the end, so the HUD opens with every field in place.
        var screen = canvas.Group("HUDMenuController", active: false);
        var hudObject = screen.Object;

        // ---- top left: level and lives ----
        var level = screen.Panel("LevelPlate", UiPalette.Glass).Anchor(Anchor.TopLeft).At(24, 20).Size(170, 84);
        level.Label("LevelCaption", "LEVEL", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 8).Size(0, 22);
        level.Label("LevelNumberLabel", "1", 44).Font(44, bold: true).Color(UiPalette.Accent).Anchor(Anchor.BottomStretch).At(0, -4).Size(0, 54).Keep(out UiLabel levelNumber);

        var lives = screen.Panel("LivesPlate", UiPalette.Glass).Anchor(Anchor.TopLeft).At(206, 20).Size(150, 84);
        lives.Image("LivesIcon", UiPalette.Stop, UiIcon.Heart).Anchor(Anchor.Left).At(14, 0).Size(46, 46);
        lives.Label("livesshow", "3", 44).Font(44, bold: true).Align(TextAlign.Left).Anchor(Anchor.Fill).Inset(72, 0, 8, 0).Keep(out UiLabel livesLabel);

        // ---- top centre: the run clock ----
        var clock = screen.Panel("TimePlate", UiPalette.Glass).Anchor(Anchor.Top).At(0, 20).Size(250, 84);
        clock.Label("TimeLabel", "00:00", 52).Font(52, bold: true).Anchor(Anchor.Fill).Keep(out UiLabel timeLabel);

        // ---- top right: pause, respawn, control switch ----
        var hud = hudObject.Add<HUDMenuController>(h => { h.TimeLabel = timeLabel; h.LevelNumberLabel = levelNumber; h.livesshow = livesLabel; });
        var pause = screen.Button("", hud.Pause).Style(UiButtonStyle.Secondary).Icon(UiIcon.Pause).Tooltip("Pause")
            .Anchor(Anchor.TopRight).At(-24, 20).Size(84, 90).Keep(out UiButton pauseButton);
        pause.Object.SetActive(false); // shown 8 seconds into the level
        KeyHint(pause, "P");
        // The respawn button swells about its centre when the stuck hint points at it; its halo lies beneath.
        var respawnHalo = StuckHint.Halo(screen).Anchor(Anchor.TopRight).Pivot(0.5f, 0.5f).At(-164, 65).Size(100, 106);
        var respawn = screen.Button("", hud.respawning).Style(UiButtonStyle.Ghost).Icon(UiIcon.Respawn).Tooltip("Back to the checkpoint")
            .Anchor(Anchor.TopRight).Pivot(0.5f, 0.5f).At(-164, 65).Size(84, 90);
        var lr = screen.Button("", hud.LR).Style(UiButtonStyle.Ghost).Icon(UiIcon.Touch).Tooltip("Controls: buttons").Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);
        var gyro = screen.Button("", hud.tilday).Style(UiButtonStyle.Ghost).Icon(UiIcon.Tilt).Tooltip("Controls: tilt").Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);
        var wheel = screen.Button("", hud.changecontrol).Style(UiButtonStyle.Ghost).Icon(UiIcon.Wheel).Tooltip("Controls: steering wheel").Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);

        // ---- bottom centre: speed ----
        var speedPlate = screen.Panel("SpeedPlate", UiPalette.Glass).Anchor(Anchor.Bottom).At(0, -24).Size(330, 70);
        speedPlate.Label("speedshow", "Speed :0 kmh", 36).Font(36, bold: true).Anchor(Anchor.Fill).Keep(out UiLabel speedLabel);

        // ---- bottom left: steering ----
        var leftPanel = screen.Group("LeftPanel").Anchor(Anchor.BottomLeft).At(24, -24).Size(352, 170);
        var leftBtn = DrivingControl(leftPanel, "left", DrivingButton.Left, UiIcon.ArrowLeft, "A", UiPalette.Sky).Anchor(Anchor.BottomLeft).At(0, 0).Size(166, 166);
        var rightBtn = DrivingControl(leftPanel, "right", DrivingButton.Right, UiIcon.ArrowRight, "D", UiPalette.Sky).Anchor(Anchor.BottomLeft).At(184, 0).Size(166, 166);

        // ---- bottom right: pedals, nitro and its gauge, air brake ----
        var rightPanel = screen.Group("RightPanel").Anchor(Anchor.BottomRight).At(-24, -24).Size(470, 330);
        var race = DrivingControl(rightPanel, "Race", DrivingButton.Accelerate, UiIcon.ArrowUp, "W", UiPalette.Go).Anchor(Anchor.BottomRight).At(0, 0).Size(176, 176);
        var brake = DrivingControl(rightPanel, "brake", DrivingButton.Brake, UiIcon.ArrowDown, "S", UiPalette.Stop).Anchor(Anchor.BottomRight).At(-194, 0).Size(150, 150);
        var fillBg = rightPanel.Gauge("fillBg", UiPalette.InkLight, FillMethod.Radial).Anchor(Anchor.BottomRight).At(-18, -192).Size(140, 140);
        var fillNos = rightPanel.Gauge("fillNos", UiPalette.Nitro, FillMethod.Radial).Anchor(Anchor.BottomRight).At(-18, -192).Size(140, 140);
        fillNos.Get<UiImage>().TrackColor = default;
        var nitro = DrivingControl(rightPanel, "nitro", DrivingButton.Nitro, UiIcon.Bolt, "Shift", UiPalette.Nitro).Anchor(Anchor.BottomRight).At(-34, -208).Size(108, 108);
        nitro.Get<UiButton>().CornerRadius = 54;
        // The steering-wheel scheme hides the nitro button with the steering ones; the wheel's own
        // nitro button takes its place, so a mouse or a finger can still boost.
        var steeringNitro = DrivingControl(rightPanel, "steeringnos", DrivingButton.Nitro, UiIcon.Bolt, "Shift", UiPalette.Nitro).Anchor(Anchor.BottomRight).At(-34, -208).Size(108, 108);
        steeringNitro.Get<UiButton>().CornerRadius = 54;
        steeringNitro.Object.SetActive(false);
        var airbrake = rightPanel.HoldButton("airbrakepress", UiIcon.Parachute, hud.airbrakepress, hud.airbrakeunpress)
            .Color(UiPalette.Accent).Anchor(Anchor.BottomRight).At(-214, -194).Size(112, 112);
        KeyHint(airbrake, "B");

        // ---- the checkpoint banner ----
        var savepoint = screen.Panel("Savepoint", UiPalette.Go, 20, active: false).Anchor(Anchor.Top).At(0, 124).Size(420, 70);
        savepoint.Label("SavepointText", "CHECKPOINT!", 38).Font(38, bold: true).Shadow().Anchor(Anchor.Fill);

        // ---- the respawn offer ----
        var offer = screen.Modal("RespawnPanel", 600, 360, active: false);
        offer.Label("OfferTitle", "Keep going?", 44).Font(44, bold: true).Anchor(Anchor.TopStretch).At(0, 26).Size(0, 56);
        offer.Label("OfferText", "Watch a video to respawn at your checkpoint", 24).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 86).Size(-40, 34);
        offer.Label("text", "Remaining Time : 4", 40).Font(40, bold: true).Color(UiPalette.Accent).Anchor(Anchor.TopStretch).At(0, 132).Size(0, 60).Keep(out UiLabel countdown);
        offer.Button("Watch video", hud.ReSpawnAdds).Style(UiButtonStyle.Go).Icon(UiIcon.Video).Anchor(Anchor.BottomLeft).At(36, -34).Size(300, 96);
        offer.Button("Give up", hud.gameOver).Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-36, -34).Size(200, 96);

        hud.speedshow = speedLabel;
        hud.text = countdown;
        hud.Race = race.Object; hud.brake = brake.Object; hud.left = leftBtn.Object; hud.right = rightBtn.Object; hud.nitro = nitro.Object;
        hud.LRbtn = lr.Object; hud.gyro = gyro.Object; hud.steeringwheelcontrol = wheel.Object;
        hud.respawn = respawn.Object;
        hud.levelpausebtn = pause.Object;
        hud.RespawnPanel = offer.Up!.Object;
        hud.Savepoint = savepoint.Object;
        hud.LeftPanel = SlideIn(leftPanel, 24, -420);
        hud.RightPanel = SlideIn(rightPanel, -24, 520);
        Pulse(brake);

        var controls = hudObject.Add<HudControls>(c =>
        {
            c.hud = hud;
            c.Race = race.Get<UiButton>(); c.brake = brake.Get<UiButton>(); c.left = leftBtn.Get<UiButton>();
            c.right = rightBtn.Get<UiButton>(); c.nitro = nitro.Get<UiButton>(); c.airbrake = airbrake.Get<UiButton>();
            c.steeringNitro = steeringNitro.Get<UiButton>(); c.pause = pauseButton;
        });
        controls.ShowHints();
        Controls.FirstLaunchHint.Build(screen);
        StuckHint.Attach(hud, respawn, respawnHalo);
        // The on-screen wheel of the steering-wheel scheme lives with the HUD (drawn only in that scheme).
        new SceneObject("SteeringWheel", hudObject).Add<SteeringWheelControl>();
        hudObject.Add<ShownInScheme>(x => { x.Scheme = MobileControlScheme.SteeringWheel; x.Target = steeringNitro.Object; });

        // On a desktop the driving buttons fold into a slim key strip while the keys or a pad drive.
        var look = hudObject.Add<DrivingStripLook>();
        look.Panel(leftPanel.Rect!, new Vector2(24, -12), new Vector2(212, 64));
        look.Panel(rightPanel.Rect!, new Vector2(-24, -12), new Vector2(430, 64));
        look.Button(leftBtn, new Vector2(0, 0), new Vector2(100, 60));
        look.Button(rightBtn, new Vector2(108, 0), new Vector2(100, 60));
        look.Button(race, new Vector2(0, 0), new Vector2(110, 60));
        look.Button(brake, new Vector2(-118, 0), new Vector2(100, 60));
        look.Button(nitro, new Vector2(-226, 0), new Vector2(116, 60));
        look.Button(steeringNitro, new Vector2(-226, 0), new Vector2(116, 60));
        look.Button(airbrake, new Vector2(-350, 0), new Vector2(84, 60));
        look.Gauge(fillBg.Get<UiImage>(), new Vector2(-236, -7), new Vector2(96, 6));
        look.Gauge(fillNos.Get<UiImage>(), new Vector2(-236, -7), new Vector2(96, 6));

        screen.Object.SetActive(true);
        return new HudParts(hud, controls, canvas,
            race.Get<UiButton>(), brake.Get<UiButton>(), leftBtn.Get<UiButton>(), rightBtn.Get<UiButton>(), nitro.Get<UiButton>(),
            airbrake.Get<UiButton>(), pauseButton, fillNos.Get<UiImage>(), fillBg.Get<UiImage>(), steeringNitro.Get<UiButton>());
    }

    /// <summary>A driving button: the pointer holds its touch control, which the car reads and which keys and the pad hold too.</summary>
    private static UiNode DrivingControl(UiNode panel, string name, DrivingButton role, UiIcon icon, string key, UiColor lit)
    {
        var touch = default(TouchButton);
        var node = panel.HoldButton(name, icon, () => touch!.Press(), () => touch!.Release());
        touch = node.Object.Add<TouchButton>(t => t.Role = role);
        node.Get<UiButton>().Color = lit;
        node.Get<UiButton>().CornerRadius = 30;
        KeyHint(node, key);
        return node;
    }

    private static void KeyHint(UiNode button, string key) =>
        button.Label("Hint", key, 16).Font(16, bold: true).Color(UiPalette.Text.WithAlpha((byte)170)).Anchor(Anchor.BottomStretch).At(0, -6).Size(0, 20);

    /// <summary>The panel slides in from off screen when its animator is switched on; switched off, it stands in place.</summary>
    private static Animator SlideIn(UiNode panel, float restX, float fromX)
    {
        var rect = panel.Rect!;
        var clip = new AnimationClip("SlideIn", false,
            new AnimationTrack(x => rect.Position = new System.Numerics.Vector2(x, rect.Position.Y), AnimationCurve.EaseInOut(0, fromX, 0.7f, restX)));
        var anim = panel.Object.Add<Animator>(a => { a.Clips.Add(clip); a.UseRealTime = true; });
        anim.Enabled = false;
        anim.PlayOnStart = "SlideIn";
        return anim;
    }

    /// <summary>The brake button breathes gently so a new player finds it.</summary>
    private static void Pulse(UiNode button)
    {
        var rect = button.Rect!;
        var curve = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(0.8f, 1.04f), new Keyframe(1.6f, 1f));
        var clip = new AnimationClip("Pulse", true, new AnimationTrack(s => rect.Scale = s, curve));
        button.Object.Add<Animator>(a => { a.Clips.Add(clip); a.PlayOnStart = "Pulse"; a.UseRealTime = true; });
    }
}

/// <summary>
/// Switches the driving buttons between their two looks: full size while the player drives with
/// the mouse (or a finger), a slim see-through strip along the bottom edge with the key on each
/// cap while the keyboard or a pad was used last. The buttons stay the same objects either way:
/// the pointer and scripts press them as before, only their boxes and their drawing change.
/// </summary>
public sealed class DrivingStripLook : Component
{
    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        public static Place Of(UiRect r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.Position, r.Size);
        public void ApplyTo(UiRect r) { r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot; r.Position = Position; r.Size = Size; }
    }

    private sealed class Entry
    {
        public UiRect Rect = null!;
        public Place Full, Strip;
        /// <summary>Panels slide in sideways: their across position belongs to the slide, only height and size change here.</summary>
        public bool KeepX;
        public UiButton? Button;
        public UiLabel? Hint;
        public UiRect? HintRect;
        public Place HintFull;
        public float HintFont;
        public UiImage? Gauge;
        public FillMethod GaugeFill;
    }

    private readonly List<Entry> entries = new();
    private bool? compact;

    /// <summary>True while the strip is shown.</summary>
    public bool Compact => compact == true;

    internal void Panel(UiRect rect, Vector2 position, Vector2 size) =>
        entries.Add(new Entry { Rect = rect, Full = Place.Of(rect), Strip = Place.Of(rect) with { Position = position, Size = size }, KeepX = true });

    internal void Button(UiNode node, Vector2 position, Vector2 size)
    {
        var rect = node.Rect!;
        var hint = node.Object.FindChild("Hint");
        var e = new Entry
        {
            Rect = rect, Full = Place.Of(rect), Strip = Place.Of(rect) with { Position = position, Size = size },
            Button = node.Get<UiButton>(), Hint = hint?.Get<UiLabel>(), HintRect = hint?.Get<UiRect>(),
        };
        if (e.HintRect != null) { e.HintFull = Place.Of(e.HintRect); e.HintFont = e.Hint!.FontSize; }
        entries.Add(e);
    }

    internal void Gauge(UiImage gauge, Vector2 position, Vector2 size)
    {
        var rect = gauge.Owner.Get<UiRect>()!;
        entries.Add(new Entry { Rect = rect, Full = Place.Of(rect), Strip = Place.Of(rect) with { Position = position, Size = size }, Gauge = gauge, GaugeFill = gauge.FillMethod });
    }

    protected override void OnFrame() => Apply(DeviceInput.LastInput == InputKind.Keys);

    /// <summary>Shows the strip (true) or the full-size buttons (false).</summary>
    public void Apply(bool strip)
    {
        if (compact == strip) return;
        compact = strip;
        foreach (var e in entries)
        {
            var place = strip ? e.Strip : e.Full;
            if (e.KeepX) place = place with { Position = new Vector2(e.Rect.Position.X, place.Position.Y) };
            place.ApplyTo(e.Rect);
            if (e.Button != null) e.Button.Compact = strip;
            if (e.Gauge != null) e.Gauge.FillMethod = strip ? FillMethod.Horizontal : e.GaugeFill;
            if (e.HintRect != null && e.Hint != null)
            {
                if (strip)
                {
                    // The key's name beside the icon, big enough to read at a glance.
                    e.HintRect.SetAnchor(Anchor.Fill);
                    e.HintRect.SetInsets(e.Strip.Size.Y * 0.8f, 0, 6, 0);
                    e.Hint.FontSize = 22;
                    e.Hint.Color = UiPalette.Text;
                }
                else
                {
                    e.HintFull.ApplyTo(e.HintRect);
                    e.Hint.FontSize = e.HintFont;
                    e.Hint.Color = UiPalette.Text.WithAlpha((byte)170);
                }
            }
        }
    }
}
