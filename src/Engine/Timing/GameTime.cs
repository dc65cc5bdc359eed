namespace RampRush.Engine.Timing;

/// <summary>
/// Frame timing: the global time scale (1 normal, 0.3 slow motion, 0 paused), game and real
/// deltas, the fixed physics step and the frame count.
/// </summary>
public static class GameTime
{
    /// <summary>Physics runs in fixed steps of game time.</summary>
    public const float FixedStep = 1f / 60f;
    /// <summary>At most this many physics steps per frame, so a slow frame cannot spiral.</summary>
    public const int MaxStepsPerFrame = 5;

    private static float scale = 1f;
    private static float frameDelta;

    /// <summary>The global time scale; negative values are taken as 0.</summary>
    public static float Scale { get => scale; set => scale = value < 0 || float.IsNaN(value) ? 0 : value; }

    /// <summary>Game seconds of this frame (the fixed step while a physics step runs).</summary>
    public static float Delta => InPhysicsStep ? FixedStep : frameDelta;
    /// <summary>Real seconds of this frame, not touched by the time scale.</summary>
    public static float RealDelta { get; private set; }
    /// <summary>Game seconds since start-up.</summary>
    public static double Elapsed { get; private set; }
    /// <summary>Real seconds since start-up.</summary>
    public static double RealElapsed { get; private set; }
    public static long FrameCount { get; private set; }
    public static bool InPhysicsStep { get; internal set; }
    /// <summary>How far the game clock stands between the last physics step and the next (0..1), for drawing.</summary>
    public static float PhysicsAlpha { get; internal set; }
    internal static float Accumulator;

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        // A frame longer than a quarter second (a stall, a debugger) counts as a quarter second.
        if (realDelta > 0.25f) realDelta = 0.25f;
        RealDelta = realDelta;
        frameDelta = realDelta * scale;
        Elapsed += frameDelta;
        RealElapsed += realDelta;
        FrameCount++;
    }

    internal static void Reset()
    {
        scale = 1f; frameDelta = 0; RealDelta = 0; Elapsed = 0; RealElapsed = 0; FrameCount = 0;
        InPhysicsStep = false; PhysicsAlpha = 0; Accumulator = 0;
    }
}
