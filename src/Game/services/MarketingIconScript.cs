// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Game.Monetisation;

namespace RampRush.Game.Services;

/// <summary>A screen's cross-promotion icons: hidden until the release date, shown from that day on.</summary>
public class MarketingIconScript : Component
{
    public SceneObject[] marketingICONS = Array.Empty<SceneObject>();

    protected override void OnFirstFrame()
    {
        foreach (var icon in marketingICONS) icon?.SetActive(false);
        // Without the ad manager there is no release date to go by: the icons stay hidden.
        if (AdManager.Instance?.ShowAdsForTimeCheck() != true) return;
        foreach (var icon in marketingICONS) icon?.SetActive(true);
    }
}
