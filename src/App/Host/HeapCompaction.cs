using System.Runtime;
using RampRush.Engine.SceneGraph;

namespace RampRush.App.Host;

/// <summary>
/// A scene's build leaves megabytes of garbage and half-empty heap regions behind, which the
/// window would otherwise hold through the whole scene, since the game makes next to no garbage
/// afterwards to trigger a collection. One frame after each scene loads the heap is collected and
/// compacted once, in the rest of the frame (a few milliseconds; 3 MB less resident in a course).
/// </summary>
internal static class HeapCompaction
{
    private const int FramesAfterLoad = 1;
    private static int due = -1;
    private static bool subscribed;

    public static void Init()
    {
        if (subscribed) return;
        Stage.SceneLoaded += static _ => due = FramesAfterLoad;
        subscribed = true;
    }

    /// <summary>Call once a frame, after its work, before waiting for the next one.</summary>
    public static void AfterFrame()
    {
        if (due < 0 || due-- > 0) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
