namespace RampRush.Game;

/// <summary>The tags game objects are found by.</summary>
public static class GameTags
{
    /// <summary>The car the player drives (or the built-in driver drives for them).</summary>
    public const string Player = "Player";
}
