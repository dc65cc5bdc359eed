using RampRush.Engine.Rendering;
using RampRush.Engine.Scenes;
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
        var pause = screen.Button("", hud.Pause).Style(UiButtonStyle.Secondary).Icon(UiIcon.Pause)
            .Anchor(Anchor.TopRight).At(-24, 20).Size(84, 90).Keep(out UiButton pauseButton);
        pause.Object.SetActive(false); // shown 8 seconds into the level
        KeyHint(pause, "P");
        // The respawn button swells about its centre when the stuck hint points at it; its halo lies beneath.
        var respawnHalo = StuckHint.Halo(screen).Anchor(Anchor.TopRight).Pivot(0.5f, 0.5f).At(-164, 65).Size(100, 106);
        var respawn = screen.Button("", hud.respawning).Style(UiButtonStyle.Ghost).Icon(UiIcon.Respawn)
            .Anchor(Anchor.TopRight).Pivot(0.5f, 0.5f).At(-164, 65).Size(84, 90);
        var lr = screen.Button("", hud.LR).Style(UiButtonStyle.Ghost).Icon(UiIcon.Touch).Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);
        var gyro = screen.Button("", hud.tilday).Style(UiButtonStyle.Ghost).Icon(UiIcon.Tilt).Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);
        var wheel = screen.Button("", hud.changecontrol).Style(UiButtonStyle.Ghost).Icon(UiIcon.Wheel).Anchor(Anchor.TopRight).At(-220, 20).Size(84, 90);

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
        });
        // However a driving control goes down, finger, key, pad or the built-in driver, the HUD hears it.
        foreach (var b in new[] { race, brake, leftBtn, rightBtn, nitro, steeringNitro }) b.Get<TouchButton>().Pressing += controls.DrivingPressed;
        StuckHint.Attach(hud, respawn, respawnHalo);
        // The on-screen wheel of the steering-wheel scheme lives with the HUD (drawn only in that scheme).
        new SceneObject("SteeringWheel", hudObject).Add<SteeringWheelControl>();
        hudObject.Add<ShownInScheme>(x => { x.Scheme = MobileControlScheme.SteeringWheel; x.Target = steeringNitro.Object; });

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
