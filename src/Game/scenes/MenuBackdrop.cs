using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.Scenes;

namespace RampRush.Game.Scenes;

/// <summary>The 3D view behind the menus: a sunny stunt yard with ramps and a slowly circling camera.</summary>
internal static class MenuBackdrop
{
    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50, 30, 0);
        sun.Add<DirectionalLight>();

        var ground = new SceneObject("Ground");
        ground.Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Plane(400, 400, Colour.Grass));
        var pad = new SceneObject("Pad");
        pad.Transform.Position = new Vector3(0, 0.02f, 0);
        pad.Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Chequer(24, 24, 8, 8, Colour.Concrete, Colour.ConcreteDark));

        var rampColours = new[] { Colour.Red, Colour.Blue, Colour.Yellow, Colour.Orange, Colour.Purple, Colour.Teal };
        for (int i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var ramp = new SceneObject("Ramp" + i);
            ramp.Transform.Position = new Vector3(MathF.Cos(a) * 22, 0, MathF.Sin(a) * 22);
            ramp.Transform.EulerAngles = new Vector3(0, -a * 180f / MathF.PI + 90, 0);
            ramp.Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Ramp(6, 10, 3 + i % 3, rampColours[i]));
        }

        // The player's own car, as the garage shows it.
        var car = new SceneObject("ShowCar");
        car.Add<MeshRenderer>(m => m.Mesh = Driving.CarCatalogue.ShowModel(State.DataCentre.CurrentVehicleinSelection));

        var cam = new SceneObject("MenuCamera");
        cam.Add<Camera>(c => { c.FieldOfView = 50; c.FogStart = 80; c.Far = 400; });
        cam.Add<Orbit>();
    }

    /// <summary>
    /// Sways the camera slowly around the yard, aimed past the show car so the car stands to the
    /// right of the menu buttons rather than behind them.
    /// </summary>
    private sealed class Orbit : Component
    {
        private float time;
        protected override void OnFrame()
        {
            time += Engine.Timing.GameTime.RealDelta;
            var angle = 0.9f + 0.35f * MathF.Sin(time * 0.12f);
            Transform.Position = new Vector3(MathF.Cos(angle) * 10, 3.2f, MathF.Sin(angle) * 10);
            Transform.LookAt(new Vector3(0, 1.2f, 0));
            // Turn a little to the left: the car drifts to the right third of the picture.
            Transform.Rotation = Transform.Rotation * Engine.Scenes.Transform.FromEuler(new Vector3(0, 22, 0));
        }
    }
}
