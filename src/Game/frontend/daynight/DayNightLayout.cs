using System.Numerics;
using RampRush.Engine.Audio;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>What the day-and-night screens share: a sky camera, a full-screen plate, a title and the totals.</summary>
internal static class DayNightLayout
{
    public static readonly UiColor Day = UiColor.Hex(0xFFB703), Night = UiColor.Hex(0x5B4BDB);

    /// <summary>The camera behind the screens; it carries the screens' music source.</summary>
    public static SceneObject Camera(bool night = false)
    {
        var camera = new SceneObject("mainCamera");
        camera.Transform.Position = new Vector3(0, 2, 10);
        camera.Add<Camera>(c =>
        {
            c.ClearColour = night ? new Colour(40, 40, 90) : Colour.Sky;
            c.SkyTopColour = night ? new Colour(10, 10, 40) : Colour.SkyTop;
        });
        camera.Add<AudioSource>(s => s.Loop = true);
        return camera;
    }

    /// <summary>A screen: a canvas with a translucent full-screen plate and a title along the top.</summary>
    public static UiNode Screen(string canvasName, string panelName, string title, SceneObject? parent = null)
    {
        var canvas = Ui.Canvas(canvasName, parent: parent);
        var panel = canvas.Panel(panelName, UiPalette.Ink.WithAlpha(0.82f), 0);
        panel.Label("Title", title, 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 40).Size(1000, 80);
        return panel;
    }

    /// <summary>The coin and score plates in the top right corner.</summary>
    public static (UiLabel coins, UiLabel score) Totals(UiNode screen) => TotalsPlate.Build(screen);

    /// <summary>The back arrow in the top left corner.</summary>
    public static UiNode BackButton(UiNode screen, Action back) =>
        screen.Button("", back).Icon(UiIcon.ArrowLeft).Style(UiButtonStyle.Secondary).Anchor(Anchor.TopLeft).At(30, 30).Size(96, 96);
}
