using RampRush.Engine.Timing;

namespace RampRush.SimulatedSdks.Ads;

/// <summary>
/// What the three simulated networks share: fill decisions drawn from a seeded generator
/// and answers that come due on the engine's real-time clock (adverts keep loading while
/// the game is paused). Nothing here waits on the wall clock, so a headless run repeats exactly.
/// </summary>
public abstract class SimulatedNetwork
{
    private sealed class Due
    {
        public double At;
        public long Order;
        public required Action Run;
    }

    private readonly List<Due> due = new();
    private readonly Random random;
    private long order;

    protected SimulatedNetwork(AdNetworkOptions options)
    {
        Options = options;
        random = new Random(options.Seed);
    }

    public AdNetworkOptions Options { get; }
    public string Title => Options.Title;

    /// <summary>Answers waiting for their time, for tests and the overlay.</summary>
    public int PendingCount => due.Count;

    /// <summary>Draws whether a load of this unit fills; draws happen in request order.</summary>
    protected bool DrawFill(AdFormat format, string unitId)
    {
        var rate = Options.FillRateOf(format, unitId);
        var roll = random.NextDouble();
        return rate >= 1f || roll < rate;
    }

    /// <summary>Runs the answer once <paramref name="seconds"/> of real time have passed (at the earliest on the next pump).</summary>
    protected void After(float seconds, Action answer) =>
        due.Add(new Due { At = GameTime.RealElapsed + Math.Max(0, seconds), Order = order++, Run = answer });

    /// <summary>Delivers an answer to the game the way this network's SDK does.</summary>
    protected abstract void Deliver(Action callback);

    /// <summary>Hands over every answer that is due, in the order they were asked for.</summary>
    public void Pump()
    {
        if (due.Count == 0) return;
        var now = GameTime.RealElapsed + 1e-9;
        List<Due>? ready = null;
        foreach (var d in due) if (d.At <= now) (ready ??= new()).Add(d);
        if (ready == null) return;
        foreach (var d in ready) due.Remove(d);
        ready.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        foreach (var d in ready) d.Run();
    }

    /// <summary>Shows a full-screen advert; false when another one is already up.</summary>
    protected bool ShowFullScreen(AdFormat format, bool rewarded, Action<bool> closed)
    {
        var f = Options.For(format);
        return AdOverlay.Open(new AdOverlayState(Title, format, rewarded, f.ShowSeconds, rewarded ? 0 : f.CloseAfterSeconds),
            completed => Deliver(() => closed(completed)));
    }
}
