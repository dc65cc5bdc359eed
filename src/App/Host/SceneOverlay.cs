using System.Numerics;
using Raylib_cs;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;

namespace RampRush.App.Host;

/// <summary>Driving controls drawn over the 3D view and under the UI: the on-screen steering wheel.</summary>
internal static class SceneOverlay
{
    public static void Draw(int screenWidth, int screenHeight)
    {
        var wheel = SteeringWheelControl.Shown();
        if (wheel == null) return;
        var (scale, _, _) = UiSpace.Fit(screenWidth, screenHeight);
        var c = UiSpace.ToWindow(wheel.Centre.X, wheel.Centre.Y, screenWidth, screenHeight);
        float r = wheel.Radius * scale;
        byte alpha = wheel.Dragging ? (byte)235 : (byte)190;
        var rim = new Color((byte)30, (byte)34, (byte)44, alpha);
        var grip = new Color((byte)255, (byte)200, (byte)40, alpha);
        Raylib.DrawRing(c, r * 0.78f, r, 0, 360, 48, rim);
        // Spokes and a top mark turn with the wheel, so the turn reads at a glance.
        float a = (wheel.Angle - 90f) * MathF.PI / 180f;
        for (int i = 0; i < 3; i++)
        {
            float s = a + MathF.PI / 2 + i * MathF.Tau / 3;
            var dir = new Vector2(MathF.Cos(s), MathF.Sin(s));
            Raylib.DrawLineEx(c, c + dir * (r * 0.8f), 12f * scale, rim);
        }
        Raylib.DrawCircleV(c, r * 0.22f, rim);
        var mark = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Raylib.DrawCircleV(c + mark * (r * 0.89f), r * 0.1f, grip);
    }
}
