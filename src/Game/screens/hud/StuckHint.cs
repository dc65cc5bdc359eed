using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;

namespace RampRush.Game.Screens;

/// <summary>
/// Points a stuck player at the respawn button. When the car stands upright but will not move
/// (under <see cref="StuckSpeedKmh"/> for <see cref="StuckSeconds"/> of game time while a driving
/// control is held, the engine running and the car under control) in a course level, the
/// respawn button pulses and glows until the car moves again or the player respawns. It never
/// respawns the car itself: that stays the player's choice.
/// </summary>
public class StuckHint : Component
{
    public const float StuckSpeedKmh = 3f, StuckSeconds = 3f;
    /// <summary>One swell of the pulse, in seconds.</summary>
    public const float PulsePeriod = 0.9f;
    public const float PulseGrowth = 0.1f;

    // ---- set in the scene ----
    public HUDMenuController? hud;
    public UiButton? respawn;
    /// <summary>The halo behind the respawn button, shown while the hint is on.</summary>
    public SceneObject? glow;

    // ---- state ----
    /// <summary>Game seconds the car has stood stuck with a control held.</summary>
    public float stuckFor;
    /// <summary>The respawn button is pulsing.</summary>
    public bool Showing { get; private set; }
    /// <summary>0 at rest, 1 at the top of a swell.</summary>
    public float Swell { get; private set; }

    private float phase;
    private Vector3 last;
    private bool hasLast;
    private const float RespawnJump = 1f;
    private UiPanel? glowPanel;

    private static readonly DrivingButton[] Controls =
        { DrivingButton.Accelerate, DrivingButton.Brake, DrivingButton.Left, DrivingButton.Right, DrivingButton.Nitro };

    protected override void OnFrame()
    {
        var car = hud?.playercar;
        var vc = car?.Get<VehicleController>();
        if (!CanHint(vc))
        {
            hasLast = false;
            Stop();
            return;
        }
        // A jump in place is a respawn, whichever way it was asked for.
        var at = car!.Transform.Position;
        bool moved = hasLast && Vector3.DistanceSquared(at, last) > RespawnJump * RespawnJump;
        last = at; hasLast = true;
        if (moved || MathF.Abs(vc!.SpeedKmh) > StuckSpeedKmh)
        {
            Stop();
            return;
        }
        if (!Showing)
        {
            // Standing still is only "stuck" while the player is trying to drive: letting go starts the count again.
            bool trying = AnyControlHeld() && car.Transform.Up.Y > 0.7f;
            stuckFor = trying ? stuckFor + GameTime.Delta : 0f;
            if (stuckFor >= StuckSeconds) Start();
        }
        if (Showing) Animate();
    }

    /// <summary>The player respawned (or the car is taken out of play): the hint ends at once.</summary>
    public void Stop()
    {
        stuckFor = 0f;
        if (!Showing) return;
        Showing = false;
        phase = 0f;
        Show(0f);
    }

    protected override void OnDeactivated() => Stop();

    private bool CanHint(VehicleController? vc) =>
        hud is { IsActive: true } && vc != null && vc.EngineRunning && vc.ControlEnabled
        && !playercontroller.isFinish && !playercontroller.InFreeRoam
        && respawn is { CanUse: true };

    private static bool AnyControlHeld()
    {
        foreach (var role in Controls) if (TouchButton.IsHeld(role)) return true;
        return false;
    }

    private void Start()
    {
        Showing = true;
        phase = 0f;
    }

    private void Animate()
    {
        // Paused, the button rests under the pause screen; it takes up the pulse again on return.
        if (GameTime.Scale <= 0f) { Show(0f); return; }
        phase = (phase + GameTime.RealDelta / PulsePeriod) % 1f;
        Show(0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI));
    }

    private void Show(float swell)
    {
        Swell = swell;
        bool on = Showing;
        if (respawn != null)
        {
            if (respawn.Rect is { } r) r.Scale = 1f + PulseGrowth * swell;
            // Lit in the accent colour while the hint is on, brightening at the top of each swell.
            respawn.Color = on ? UiPalette.Accent.Mix(UiColor.Hex(0xFFFFFF), 0.3f * swell) : null;
        }
        if (glow == null) return;
        if (glow.ActiveSelf != on) glow.SetActive(on);
        if (!on) return;
        glowPanel ??= glow.Get<UiPanel>();
        if (glowPanel != null)
        {
            glowPanel.Color = UiPalette.Accent.WithAlpha(0.15f + 0.4f * swell);
            glowPanel.BorderColor = UiPalette.Text.WithAlpha(0.3f + 0.6f * swell);
        }
        // The halo swells with the button and stays clear of its neighbours.
        if (glow.Get<UiRect>() is { } g) g.Scale = 1f + PulseGrowth * swell;
    }

    /// <summary>
    /// Puts the halo behind the respawn button (built first, so it draws beneath it) and the hint
    /// on the HUD; a press of the button ends the hint.
    /// </summary>
    public static UiNode Halo(UiNode screen) =>
        screen.Panel("RespawnGlow", UiPalette.Accent.WithAlpha((byte)0), 26, active: false);

    public static StuckHint Attach(HUDMenuController hud, UiNode respawnButton, UiNode halo)
    {
        var panel = halo.Get<UiPanel>();
        panel.BorderWidth = 4;
        var button = respawnButton.Get<UiButton>();
        var hint = hud.Owner.Add<StuckHint>(h => { h.hud = hud; h.respawn = button; h.glow = halo.Object; });
        button.Operations.Add(hint.Stop);
        return hint;
    }
}
