using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;

namespace RampRush.Game.Composition;

/// <summary>The free-coins panel of the main menu.</summary>
internal static class FreeCoinsLayout
{
    public static SceneObject Build(UiNode parent) => FreeCashPanel.Build(parent).Owner;
}
