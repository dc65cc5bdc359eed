using RampRush.Game.Frontend;

namespace RampRush.Game.Composition;

// The day-and-night flow's scenes: each is its screen under the sky camera, which carries the
// screen's music source.

/// <summary>The target choice that opens the day-and-night level grids.</summary>
internal static class AnimalSelectionScene
{
    public static void Build()
    {
        DayNightLayout.Camera();
        AnimalSelectionLayout.Build();
    }
}

/// <summary>
/// The day-or-night choice and the two level grids of the chosen target. The day and night
/// scenes are the same screen with their grid already open.
/// </summary>
internal static class LevelSelectionScene
{
    public static void Build() => BuildScreen(open: null);
    public static void BuildDay() => BuildScreen(open: true);
    public static void BuildNight() => BuildScreen(open: false);

    private static void BuildScreen(bool? open) => LevelSelectionLayout.Build(DayNightLayout.Camera(night: open == false), open);
}

/// <summary>The weapon shop: one weapon at a time with its stats, the arrows, buy or play, and the free-cash offers.</summary>
internal static class WeaponSelectionScene
{
    public static void Build()
    {
        DayNightLayout.Camera();
        WeaponSelectionLayout.Build();
    }
}

/// <summary>The day-and-night flow's game-over screen.</summary>
internal static class GameOverScene
{
    public static void Build()
    {
        DayNightLayout.Camera(night: true);
        GameOverLayout.Build();
    }
}
