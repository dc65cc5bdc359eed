namespace RampRush.Game;

/// <summary>
/// Extra sections of the run report that --report writes on exit. Game code adds a section
/// (the player car's pose, speed and distance) by name; each is read once, when the report is written,
/// and must give plain values, lists or dictionaries that turn into JSON.
/// </summary>
public static class FrameReport
{
    public static Dictionary<string, Func<object?>> Extra { get; } = new(StringComparer.Ordinal);
}
