namespace RampRush.SimulatedSdks.Ads;

/// <summary>The kinds of advert the simulated networks serve.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>How one advert format of one network behaves: how long a load takes, how often it fills, how long a shown advert runs.</summary>
public sealed class AdFormatOptions
{
    /// <summary>Real seconds from a load request to its answer; 0 answers on the next pump.</summary>
    public float LatencySeconds { get; set; } = 0.5f;
    /// <summary>Chance (0..1) that a load brings an advert.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Real seconds a shown advert runs (a rewarded video must run this long to pay).</summary>
    public float ShowSeconds { get; set; } = 5f;
    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float CloseAfterSeconds { get; set; } = 3f;

    public AdFormatOptions Clone() => (AdFormatOptions)MemberwiseClone();
}

/// <summary>Everything a simulated network needs to behave reproducibly.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>The name the advert overlay shows.</summary>
    public string Title { get; set; } = "";
    /// <summary>Seeds the fill decisions, so two runs with the same requests fill alike.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Real seconds the network takes to start up.</summary>
    public float InitSeconds { get; set; } = 0.2f;
    /// <summary>False: start-up fails (the network is unreachable).</summary>
    public bool InitSucceeds { get; set; } = true;
    public Dictionary<AdFormat, AdFormatOptions> Formats { get; } = new();
    /// <summary>Fill rates of single units or placements, overriding their format's.</summary>
    public Dictionary<string, float> UnitFillRates { get; } = new(StringComparer.Ordinal);

    public AdFormatOptions For(AdFormat format)
    {
        if (!Formats.TryGetValue(format, out var f)) Formats[format] = f = new AdFormatOptions();
        return f;
    }

    public float FillRateOf(AdFormat format, string unitId) =>
        unitId != null && UnitFillRates.TryGetValue(unitId, out var rate) ? rate : For(format).FillRate;
}
