using System.Numerics;
using RampRush.Game.Driving;
using RampRush.Game.Screens;

namespace RampRush.Game.Bests;

/// <summary>
/// The pace for 3 stars at each checkpoint: the 3-star level time shared out along the track by
/// how far along the driving line each checkpoint lies.
/// </summary>
public static class SplitPace
{
    /// <summary>The level clock runs through the intro; the cars get control this long after it starts.</summary>
    public const float ControlDelay = 7f;
    /// <summary>The stars are read when the complete screen opens, this long after the finish line.</summary>
    public const float FinishWait = 3f;

    /// <summary>The level clock at the finish line that still earns 3 stars.</summary>
    public static float FinishBudget => LevelCompleteController.ThreeStarTime - FinishWait;

    /// <summary>The level clock a 3-star run shows at a checkpoint lying <paramref name="share"/> of the way along the track.</summary>
    public static float PaceAt(float share) => ControlDelay + Math.Clamp(share, 0f, 1f) * (FinishBudget - ControlDelay);

    /// <summary>
    /// How far along the track each checkpoint lies (0 start, 1 finish), measured along the driving
    /// line the built-in driver follows; straight from gate to gate where a level has no line.
    /// Each gate is looked for only beyond the one before, so a track that crosses itself is read in driving order.
    /// </summary>
    public static float[] Shares(LevelData level)
    {
        var line = new List<Vector3> { level.Start.Position };
        foreach (var p in level.Path) line.Add(p.Position);
        var gates = new List<Vector3>();
        foreach (var c in level.Checkpoints) gates.Add(c.Position);
        gates.Add(level.Finish.Position);

        var along = line.Count >= 2 ? AlongLine(line, gates) : null;
        if (along == null || along[^1] <= 0)
        {
            // Gate to gate in a straight line.
            along = new float[gates.Count];
            var from = level.Start.Position;
            float sum = 0;
            for (int i = 0; i < gates.Count; i++) { sum += Vector3.Distance(from, gates[i]); along[i] = sum; from = gates[i]; }
        }
        var shares = new float[PersonalBests.CheckpointCount];
        float total = along[^1];
        for (int i = 0; i < shares.Length; i++)
            shares[i] = i < gates.Count - 1 && total > 0 ? Math.Clamp(along[i] / total, 0f, 1f) : (i + 1f) / (shares.Length + 1f);
        return shares;
    }

    /// <summary>Distance along the line to the point nearest each gate, searching forwards only.</summary>
    private static float[] AlongLine(List<Vector3> line, List<Vector3> gates)
    {
        var result = new float[gates.Count];
        int segment = 0;
        float segmentStart = 0;
        for (int g = 0; g < gates.Count; g++)
        {
            float bestDistance = float.MaxValue, bestAlong = 0;
            int bestSegment = segment;
            float start = segmentStart;
            for (int s = segment; s < line.Count - 1; s++)
            {
                var a = line[s]; var b = line[s + 1];
                var ab = b - a;
                float length = ab.Length();
                float t = length > 0 ? Math.Clamp(Vector3.Dot(gates[g] - a, ab) / (length * length), 0f, 1f) : 0f;
                float d = Vector3.Distance(a + ab * t, gates[g]);
                if (d < bestDistance) { bestDistance = d; bestAlong = start + t * length; bestSegment = s; }
                start += length;
            }
            result[g] = Math.Max(bestAlong, g > 0 ? result[g - 1] : 0);
            // The next gate is searched from this gate's segment on.
            for (int s = segment; s < bestSegment; s++) segmentStart += Vector3.Distance(line[s], line[s + 1]);
            segment = bestSegment;
        }
        return result;
    }
}
