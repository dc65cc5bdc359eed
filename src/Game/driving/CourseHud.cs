using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Game.Driving;

/// <summary>The HUD of a course scene and the course's own overlays: the intro countdown and the stunt score popup.</summary>
public sealed record CourseHudParts(HUDMenuController Hud, SceneObject One, SceneObject Two, SceneObject Three, SceneObject Go, UiLabel StuntText);

public static class CourseHud
{
    public static CourseHudParts Build()
    {
        var hud = BuildRaceHud();

        // Big countdown numbers over the intro shots, and the stunt popup under the clock.
        var overlay = Ui.Canvas("CourseOverlay", sortOrder: 20, keyboardNavigation: false);
        SceneObject Count(string name, string text, UiColor colour) =>
            overlay.Label(name, text, 190, active: false).Font(190, bold: true).Color(colour).Shadow().Anchor(Anchor.Center).At(0, -40).Size(600, 240).Object;
        var one = Count("One", "1", UiPalette.Accent);
        var two = Count("Two", "2", UiPalette.Accent);
        var three = Count("Three", "3", UiPalette.Accent);
        var go = Count("Go", "GO!", UiPalette.Go);
        overlay.Label("stuntScorText", "Score+10", 64, active: false).Font(64, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.Top).At(0, 150).Size(520, 90).Keep(out UiLabel stunt);
        return new CourseHudParts(hud, one, two, three, go, stunt);
    }

    // Past any car's top speed, nitro included.
    private const int PreparedSpeedKmh = 400;

    private static HUDMenuController BuildRaceHud()
    {
        HUDMenuController.PrepareSpeedTexts(PreparedSpeedKmh);
        var parts = HudLayout.Build();
        // The buttons stand for their roles, so keys, the pad and the built-in driver hold them too.
        SetRole(parts.Race, DrivingButton.Accelerate);
        SetRole(parts.Brake, DrivingButton.Brake);
        SetRole(parts.Left, DrivingButton.Left);
        SetRole(parts.Right, DrivingButton.Right);
        SetRole(parts.Nitro, DrivingButton.Nitro);
        var nitro = parts.Nitro.Owner;
        nitro.Add<AudioSource>(a => { a.Clip = NitroSound; a.Loop = true; a.Volume = 0.55f; });
        var booster = nitro.Add<Booster>(b =>
        {
            b.racer = parts.Race.Owner;
            b.fillNos = parts.FillNos;
            b.fillBg = parts.FillBg;
            b.nos = nitro;
        });
        if (parts.SteeringNitro is { } wheelNitro) booster.steeringnos = wheelNitro.Owner;
        // However a nitro button is held (finger, key, pad or the built-in driver), its press starts the boost.
        foreach (var button in new[] { nitro, booster.steeringnos })
        {
            if (button?.Get<TouchButton>() is not { } touch) continue;
            touch.Pressing += booster.pointerinn;
            touch.Releasing += booster.pointerout;
        }
        return parts.Hud;
    }

    private static AudioClip? nitroSound;

    /// <summary>A rushing roar with a low rumble under it, looped while the nitro burns.</summary>
    private static AudioClip NitroSound => nitroSound ??= AudioClip.Synthesize("Nitro", 1.0f, t =>
    {
        // Cheap hashed noise, the same every run, shaped by a rumble and a whistle.
        uint h = (uint)(t * 22050f) * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        float noise = (h & 0xFFFF) / 32768f - 1f;
        float rumble = MathF.Sin(2 * MathF.PI * 55 * t) * 0.5f + MathF.Sin(2 * MathF.PI * 110 * t) * 0.25f;
        float whistle = MathF.Sin(2 * MathF.PI * 880 * t) * 0.08f;
        return (noise * 0.35f + rumble * 0.45f + whistle) * 0.8f;
    });

    private static void SetRole(UiButton button, DrivingButton role)
    {
        if (button.Owner.Get<TouchButton>() is { } touch) touch.Role = role;
    }
}
