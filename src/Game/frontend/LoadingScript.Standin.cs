using RampRush.Engine.Scenes;

namespace RampRush.Game.Frontend;

/// <summary>The loading overlay of the menu manager, as far as the menus and the HUD use it.</summary>
public class LoadingScript : IMenuController
{
    /// <summary>Which loading panel the next showing uses: 0 home, restart or next; 1 level complete; 2 pause; 3 level fail.</summary>
    public static int Loading_Index;

    static LoadingScript() => ProcessState.RegisterReset(static () => Loading_Index = 0);

    // The overlay has its own per-frame step: the back key does nothing while it shows.
    protected override void OnFrame() { }
}
