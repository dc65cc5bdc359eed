using RampRush.Game.Frontend;

namespace RampRush.Game.Composition;

/// <summary>The start-up scene: the splash screen over the stunt yard.</summary>
internal static class SplashNewScene
{
    public static void Build()
    {
        MenuBackdrop.Build();
        SplashLayout.Build();
    }
}
