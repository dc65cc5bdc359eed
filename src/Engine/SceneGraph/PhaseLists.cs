/*
 * Runs the physics, frame and late-frame hooks of active components from one list per phase.
 * Activate and Deactivate only note a change, and Compact applies it, so hooks can switch
 * components on or off while Run walks a list. RunFirstFrames must come before a component's first
 * Run, because Run skips those whose first frame is not done.
 */
namespace RampRush.Engine.SceneGraph;

/// <summary>
/// The active components of each optional hook, in creation order. Joins and leaves during a
/// phase take effect at the next phase boundary (<see cref="Compact"/>); a component that left
/// mid-phase is skipped by its active flag.
/// </summary>
internal sealed class PhaseLists
{
    /// <summary>
    /// The values index lists, so their order must match the insertions in Compact.
    /// </summary>
    public enum Phase { PhysicsStep, Frame, LateFrame }

    private readonly List<Component>[] lists = { new(), new(), new() };
    private readonly List<Component> joining = new();
    private readonly List<Component> firstFrame = new();
    private bool leaving;

    public void Activate(Component c)
    {
        joining.Add(c);
        if (!c.FirstFrameDone) firstFrame.Add(c);
    }

    /// <summary>
    /// Only raises a flag: Compact finds the leavers by WasActive, which the caller must already
    /// have set to false.
    /// </summary>
    public void Deactivate(Component c) => leaving = true;

    public void Compact()
    {
        if (leaving)
        {
            foreach (var list in lists) list.RemoveAll(static c => !c.WasActive);
            leaving = false;
        }
        if (joining.Count == 0) return;
        foreach (var c in joining)
        {
            // Skips a component that was switched off again before the boundary.
            if (!c.WasActive) continue;
            if ((c.Hooks & HookSet.PhysicsStep) != 0) Insert(lists[0], c);
            if ((c.Hooks & HookSet.Frame) != 0) Insert(lists[1], c);
            if ((c.Hooks & HookSet.LateFrame) != 0) Insert(lists[2], c);
        }
        joining.Clear();
    }

    private static void Insert(List<Component> list, Component c)
    {
        // A component switched off and on between two boundaries is still listed and also joining.
        // Without this check its hook would run twice per phase.
        if (list.Contains(c)) return;
        int i = list.Count;
        while (i > 0 && list[i - 1].Sequence > c.Sequence) i--;
        list.Insert(i, c);
    }

    public void RunFirstFrames()
    {
        if (firstFrame.Count == 0) return;
        // Components activated by a first-frame hook get theirs in the same phase, in order.
        for (int i = 0; i < firstFrame.Count; i++)
        {
            var c = firstFrame[i];
            if (c.FirstFrameDone || !c.IsActive) continue;
            // Set even without a first-frame hook, because Run requires it.
            c.FirstFrameDone = true;
            if ((c.Hooks & HookSet.FirstFrame) != 0) Stage.SafeCall(c, static x => x.OnFirstFrame(), "first frame");
        }
        // Components that were inactive stay queued until they can have their first frame. Compact
        // then lets new joiners take part in the next Run.
        firstFrame.RemoveAll(static c => c.FirstFrameDone || c.Destroyed);
        Compact();
    }

    public void Run(Phase phase)
    {
        var list = lists[(int)phase];
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.WasActive || !c.FirstFrameDone) continue;
            try
            {
                switch (phase)
                {
                    case Phase.PhysicsStep: c.OnPhysicsStep(); break;
                    case Phase.Frame: c.OnFrame(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) { Stage.ReportHookFailure(c, phase.ToString(), e); }
        }
    }

    public int Count(Phase phase) => lists[(int)phase].Count;

    public void Clear() { foreach (var l in lists) l.Clear(); joining.Clear(); firstFrame.Clear(); leaving = false; }
}
