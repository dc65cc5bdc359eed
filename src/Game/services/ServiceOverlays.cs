using RampRush.Engine.Scenes;
using RampRush.Services.PlayGames;
using RampRush.Services.Review;

namespace RampRush.Game.Services;

/// <summary>
/// Passes the player's input to the service overlay on screen (the achievements view or the
/// review dialog), which the host draws over the game.
/// </summary>
public class ServiceOverlays : Component
{
    /// <summary>A service overlay covers the screen; screens beneath should leave the input to it.</summary>
    public static bool IsShowing => PlayGamesPlatform.OpenView != null || ReviewService.OpenDialog != null;

    protected override void OnFrame()
    {
        if (PlayGamesPlatform.OpenView is { } view) view.ReadInput();
        else ReviewService.OpenDialog?.ReadInput();
    }
}
