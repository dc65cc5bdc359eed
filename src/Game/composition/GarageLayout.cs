using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Composition;

/// <summary>The garage screen of the main menu.</summary>
internal static class GarageLayout
{
    public static IMenuController? Build(UiNode canvas) => Frontend.GarageLayout.Build(canvas);
}
