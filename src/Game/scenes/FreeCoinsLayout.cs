using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;

namespace RampRush.Game.Scenes;

/// <summary>The free-coins panel of the main menu.</summary>
internal static class FreeCoinsLayout
{
    public static SceneObject Build(UiNode parent) => FreeCashPanel.Build(parent).Owner;
}
