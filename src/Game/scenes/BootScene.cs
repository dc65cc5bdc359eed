namespace RampRush.Game.Scenes;

/// <summary>The first scene of the build list.</summary>
internal static class BootScene
{
    public static void Build() { }
}
