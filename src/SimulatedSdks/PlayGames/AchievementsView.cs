namespace RampRush.SimulatedSdks.PlayGames;

/// <summary>
/// The service's achievements view while it is open: the player and every achievement with
/// its unlocked state. The game draws it over the screen and closes it when the player is done.
/// </summary>
public sealed class AchievementsView
{
    public sealed record Entry(string Id, string Title, bool Unlocked, double Progress);

    internal AchievementsView(string player, IReadOnlyList<Entry> entries) { Player = player; Entries = entries; }

    public string Player { get; }
    public IReadOnlyList<Entry> Entries { get; }
    public int UnlockedCount => Entries.Count(e => e.Unlocked);
    public string Summary => $"{UnlockedCount} of {Entries.Count} unlocked";
    public bool IsOpen => PlayGamesPlatform.OpenView == this;

    public void Close() { if (IsOpen) PlayGamesPlatform.CloseView(); }
}
