namespace RampRush.Game;

/// <summary>The tags game objects are found and told apart by.</summary>
public static class GameTags
{
    /// <summary>The car the player drives (or the built-in driver drives for them).</summary>
    public const string Player = "Player";
    public const string ChaseCamera = "ChaseCamera";
    /// <summary>The three checkpoint gates in driving order, and the tag of any gate past the third.</summary>
    public const string Checkpoint1 = "checkpoints", Checkpoint2 = "checkpoints1", Checkpoint3 = "checkpoints2", Checkpoint = "checkpoint";
    public const string Finish = "Finish";
    /// <summary>Where the finish camera stands.</summary>
    public const string FinishCameraPos = "FinishCameraPos";
    public const string FinishParticals = "FinishParticals";
    /// <summary>A fall zone: touching it ends the attempt.</summary>
    public const string FallZone = "gameover";
    /// <summary>A jump's stunt volume: slow motion and the stunt camera while the car is inside.</summary>
    public const string Stunt = "Stunt";
    /// <summary>A nitro pickup.</summary>
    public const string Nitro = "NOS";
    /// <summary>A free-roam gift.</summary>
    public const string Gift = "Gift";
    /// <summary>The game-over screen's Next button.</summary>
    public const string Next = "Next";
}
