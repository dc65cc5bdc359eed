using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;

namespace RampRush.Game.Composition;

/// <summary>
/// A development scene for looking at the race HUD: a car cruising down a straight road under a
/// clear sky, with the HUD over it. F2 raises the respawn offer, F3 opens the settings dialog,
/// and the pause button (P) pauses until Resume.
/// </summary>
internal static class HudPreviewScene
{
    public static void Build()
    {
        new SceneObject("Sun").Add<DirectionalLight>();
        var ground = new SceneObject("Ground");
        ground.Add<MeshRenderer>(m => { m.Mesh = MeshBuilder.Plane(2000, 2000, new Colour(96, 170, 84)); });
        var road = new SceneObject("Road");
        road.Transform.Position = new Vector3(0, 0.02f, -900);
        road.Add<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(new Vector3(12, 0.04f, 2000), Colour.Concrete); });
        for (int i = 0; i < 100; i++)
        {
            foreach (var side in new[] { -6.2f, 6.2f })
            {
                var stripe = new SceneObject("Stripe");
                stripe.Transform.Position = new Vector3(side, 0.05f, 80 - i * 20);
                stripe.Add<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(new Vector3(0.5f, 0.08f, 10), i % 2 == 0 ? Colour.StripeRed : Colour.StripeWhite); });
            }
        }

        var car = new SceneObject("PreviewCar") { Tag = GameTags.Player };
        car.Transform.Position = new Vector3(0, 0.6f, 0);
        car.Add<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(new Vector3(2, 1, 4.2f), new Colour(230, 40, 60)); });
        var cabin = new SceneObject("Cabin", car);
        cabin.Transform.LocalPosition = new Vector3(0, 0.8f, 0.3f);
        cabin.Add<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(new Vector3(1.7f, 0.7f, 2), new Colour(40, 44, 60)); });
        var vc = car.Add<VehicleController>();

        var camera = new SceneObject("PreviewCamera");
        camera.Add<Camera>();

        // The level run stands by (inactive: there is no course here) so the lives and the respawn button have something to show.
        var master = new SceneObject("GameMaster", null, active: false).Add<GameMaster>(g => g.playercar = car);

        var hud = HudLayout.Build();
        hud.Hud._gameMaster = master;
        var settings = SettingsPanelLayout.Build(hud.Canvas);
        hud.Hud.LegalMenus.Add(settings);
        if (MenuManager.Instance is { } manager && !manager.IsSubMenu(settings)) manager.SubMenus.Add(settings);

        var paused = hud.Canvas.Modal("PreviewPaused", 420, 260, active: false);
        paused.Label("PausedTitle", "Paused", 48).Font(48, bold: true).Anchor(Anchor.Top).At(0, 30).Size(380, 60);
        paused.Button("Resume", hud.Hud.Resume).Style(UiButtonStyle.Go).Icon(UiIcon.Play).Anchor(Anchor.Bottom).At(0, -34).Size(280, 96)
            .Keep(out UiButton resume);
        resume.Operations.Add(() => paused.Up!.Object.SetActive(false));
        hud.Pause.Operations.Add(() => paused.Up!.Object.SetActive(true));

        new SceneObject("PreviewDirector").Add<PreviewDirector>(d =>
        {
            d.Car = car; d.Vehicle = vc; d.Camera = camera; d.Hud = hud.Hud; d.Settings = settings; d.Gauge = hud.FillNos;
        });
    }
}

/// <summary>Drives the preview: the car cruises with a changing speed, the camera follows, the clock runs.</summary>
internal sealed class PreviewDirector : Component
{
    public SceneObject Car = null!, Camera = null!;
    public VehicleController Vehicle = null!;
    public HUDMenuController Hud = null!;
    public SettingsMenuController Settings = null!;
    public UiImage Gauge = null!;
    private float shownSeconds = -1;

    protected override void OnFrame()
    {
        var t = (float)GameTime.Elapsed;
        Vehicle.SpeedKmh = 95f + 40f * MathF.Sin(t * 0.4f);
        var z = Car.Transform.Position.Z - Vehicle.SpeedKmh / 3.6f * GameTime.Delta;
        // The road is long but not endless: the car starts over before its end.
        if (z < -1600) z = 0;
        Car.Transform.Position = new Vector3(MathF.Sin(t * 0.5f) * 2.5f, 0.6f, z);
        Camera.Transform.Position = Car.Transform.Position + new Vector3(0, 3.2f, 9f);
        Camera.Transform.LookAt(Car.Transform.Position + new Vector3(0, 1.0f, -6f));
        Gauge.FillAmount = 0.55f + 0.45f * MathF.Sin(t * 0.3f);

        // The run clock, as the level run writes it.
        var seconds = MathF.Floor(Hud.timer);
        if (seconds != shownSeconds && Hud.TimeLabel != null)
        {
            shownSeconds = seconds;
            Hud.TimeLabel.Text = string.Format("{0:00}:{1:00}", (int)(seconds / 60), (int)(seconds % 60));
        }

        if (DeviceInput.WentDown(Key.F2) && !Hud.RespawnEnabler) Hud.ReSpawnEnabler();
        if (DeviceInput.WentDown(Key.F3) && Hud.IsActive) Hud.SwitchNextMenu(Settings);
    }
}
