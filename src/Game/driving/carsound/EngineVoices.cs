namespace RampRush.Game.Driving;

/// <summary>
/// How one car's engine sounds: its note at idle and at the red line, the weight of its upper
/// harmonics (the fundamental is 1), its roughness (a lumpy idle, cycle-to-cycle shake and a rasp
/// of noise on each firing) and how many gears it climbs through.
/// </summary>
public readonly record struct EngineVoice(
    string Character, float IdleHz, float RedlineHz,
    float H2, float H3, float H4, float H5,
    float Roughness, int Gears);

/// <summary>The ten cars' engine voices, by car index, so no two cars sound alike.</summary>
public static class EngineVoices
{
    public static readonly IReadOnlyList<EngineVoice> All = new EngineVoice[]
    {
        new("buzzy little four", 34f, 235f, 0.55f, 0.35f, 0.22f, 0.12f, 0.12f, 5),
        new("smooth six", 30f, 210f, 0.45f, 0.40f, 0.15f, 0.10f, 0.06f, 6),
        new("lumpy big V8", 22f, 150f, 0.70f, 0.30f, 0.35f, 0.10f, 0.42f, 4),
        new("rattly flat four", 28f, 195f, 0.40f, 0.55f, 0.20f, 0.25f, 0.30f, 4),
        new("deep diesel", 18f, 118f, 0.72f, 0.50f, 0.30f, 0.20f, 0.26f, 5),
        new("sweet roadster six", 33f, 250f, 0.35f, 0.30f, 0.10f, 0.18f, 0.05f, 6),
        new("dull van four", 26f, 170f, 0.25f, 0.15f, 0.08f, 0.05f, 0.16f, 5),
        new("screaming racer", 42f, 320f, 0.50f, 0.45f, 0.35f, 0.25f, 0.08f, 6),
        new("turbo rally four", 31f, 240f, 0.60f, 0.25f, 0.40f, 0.15f, 0.20f, 5),
        new("monster V8", 16f, 112f, 0.74f, 0.45f, 0.40f, 0.30f, 0.50f, 4),
    };

    /// <summary>The voice of car <paramref name="index"/>; a car past the table borrows one by wrapping round.</summary>
    public static EngineVoice For(int index) => All[((index % All.Count) + All.Count) % All.Count];
}
