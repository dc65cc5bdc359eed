using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.Composition;

/// <summary>
/// A development scene that proves the whole stack runs: a lit 3D view with a moving box, and
/// one button whose click changes a label (`--scene StackCheck`).
/// </summary>
internal static class StackCheckScene
{
    public static void Build()
    {
        BuildView();
        var counter = new SceneObject("ClickCounter").Add<ClickCounter>();

        var overlay = Ui.Canvas("BootCanvas");
        var plate = overlay.Panel("BootPanel", UiPalette.Glass).Anchor(Anchor.Bottom).At(0, -40).Size(560, 200);
        plate.Label("ClickLabel", ClickCounter.Ready, 36).Anchor(Anchor.Top).At(0, 24).Size(520, 60).Shadow()
             .Keep<UiLabel>(out counter.Label);
        plate.Button("Click me", counter.CountClick).Anchor(Anchor.BottomLeft).At(40, -24).Size(300, 84);
        // The greyed-out look, and a button a click never reaches.
        plate.Button("Locked", counter.LockedClick).Anchor(Anchor.BottomRight).At(-40, -24).Size(160, 84).Interactable(false);
    }

    private static void BuildView()
    {
        var camera = new SceneObject("BootCamera");
        camera.Transform.Position = new Vector3(0, 7, 16);
        camera.Transform.LookAt(new Vector3(0, 1, 0));
        camera.Add<Camera>(c => { c.FieldOfView = 55; c.Far = 300; });

        var sun = new SceneObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.35f));
        sun.Add<DirectionalLight>();

        Solid("Ground", MeshBuilder.Plane(200, 200, Colour.Grass), Vector3.Zero);
        Solid("Pad", MeshBuilder.Chequer(16, 16, 8, 8, Colour.Concrete, Colour.ConcreteDark), new Vector3(0, 0.02f, 0));
        Solid("RedBox", MeshBuilder.Box(new Vector3(2, 2, 2), Colour.Red), new Vector3(-5, 1, -3));
        Solid("BlueBox", MeshBuilder.Box(new Vector3(1.5f, 3, 1.5f), Colour.Blue), new Vector3(5, 1.5f, -4));
        Solid("YellowBox", MeshBuilder.Box(new Vector3(3, 1, 2), Colour.Yellow), new Vector3(3.5f, 0.5f, 3));
        // Side on to the camera, so its slope shows.
        Solid("Ramp", MeshBuilder.Ramp(3, 6, 1.5f, Colour.StripeRed), new Vector3(-4, 0, 3)).Transform.EulerAngles = new Vector3(0, 90, 0);

        var mover = Solid("Mover", MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f), Colour.Orange), new Vector3(0, 1.2f, 0));
        mover.Add<CircleMover>(m => { m.Radius = 3.5f; m.Height = 1.2f; });
    }

    private static SceneObject Solid(string name, MeshData mesh, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Add<MeshRenderer>(r => r.Mesh = mesh);
        return o;
    }
}

/// <summary>Carries its object round a circle, tumbling as it goes, so the view is plainly alive.</summary>
internal sealed class CircleMover : Component
{
    public float Radius = 3f, Height = 1f, Speed = 1.2f;

    protected override void OnFrame()
    {
        var t = (float)GameTime.Elapsed * Speed;
        Owner.Transform.Position = new Vector3(MathF.Cos(t) * Radius, Height + MathF.Sin(t * 2) * 0.5f, MathF.Sin(t) * Radius);
        Owner.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(t * 1.5f, t, 0);
    }
}

/// <summary>Counts the button's clicks on its label.</summary>
internal sealed class ClickCounter : Component
{
    public const string Ready = "Ready";
    public UiLabel? Label;
    public int Clicks;

    public void CountClick()
    {
        Clicks++;
        if (Label != null) Label.Text = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
    }

    public void LockedClick()
    {
        if (Label != null) Label.Text = "Locked was clicked";
    }
}
