// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
namespace RampRush.Game.Monetisation;

// The numbers are part of the settings file and of stored scenes: never renumber them.

public enum ADNetWork { VIDEOADS = 0, ADMOB = 1, CHARTBOOST = 2 }

public enum BannersPosition { Bottom = 0, Top = 1, BottomLeft = 2, BottomRight = 3, TopLeft = 4, TopRight = 5 }

public enum TargetPlatform { GooglePlay = 0, IOS = 1, AMAZON = 2 }

public enum BannerType { SimpleBanner = 0, BannerRect = 1 }

public enum VideoRewardType { NONE = 0, EXTRA_TIME = 1, COINS = 2, XCOINS = 3, ONETIME_WEAPON = 4, XADS_FOR_WEAPON_UNLOCK = 5 }

/// <summary>The order in which networks are asked for one kind of advert.</summary>
[Serializable]
public sealed class AdNetworkSequence
{
    public ADNetWork[] adNetworks = Array.Empty<ADNetWork>();
}
