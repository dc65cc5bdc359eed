// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
namespace RampRush.Game.Monetisation;

/// <summary>
/// The advertising configuration: unit ids per network, format, price floor and platform,
/// banner positions and the target store. Read from the content folder, never written by the game.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Three unit ids of one advert format, from the best-paying floor to the catch-all.</summary>
    public sealed class AdmobAd
    {
        public string highECPMFloorID = "";
        public string medECPMFloorID = "";
        public string allECPMFloorID = "";
    }

    public string admobAppIDAndroid = "";
    public string admobAppIDIOS = "";
    public BannersPosition bannerSimplePosition = BannersPosition.Bottom;
    public AdmobAd bannerSimpleAndroid = new();
    public AdmobAd bannerSimpleIOS = new();
    public BannersPosition bannerSimplePosition02 = BannersPosition.Top;
    public AdmobAd bannerSimpleAndroid02 = new();
    public AdmobAd bannerSimpleIOS02 = new();
    public BannersPosition bannerRectPosition = BannersPosition.BottomLeft;
    public AdmobAd bannerRectAndroid = new();
    public AdmobAd bannerRectIOS = new();
    public AdmobAd appOpenAndroid = new();
    public AdmobAd appOpenIOS = new();
    public AdmobAd interstitialAndroid = new();
    public AdmobAd interstitialIOS = new();
    public AdmobAd rewardedInterstitialAndroid = new();
    public AdmobAd rewardedInterstitialIOS = new();
    public AdmobAd rewardedAndroid = new();
    public AdmobAd rewardedIOS = new();
    public string videoAdsAppIDAndroid = "";
    public string videoAdsBannerIDAndroid = "";
    public string videoAdsInterstitialIDAndroid = "";
    public string videoAdsRewardVideoIDAndroid = "";
    public string videoAdsAppIDIOS = "";
    public string videoAdsBannerIDIOS = "";
    public string videoAdsInterstitialIDIOS = "";
    public string videoAdsRewardVideoIDIOS = "";
    public TargetPlatform cbTargetPlatform = TargetPlatform.GooglePlay;
    public string cbAppIDAndroid = "";
    public string cbSignatureAndroid = "";
    public string cbAppIDIOS = "";
    public string cbSignatureIOS = "";
    public string cbAppIDAmazon = "";
    public string cbSignatureAmazon = "";
}

/// <summary>A second configuration asset (leaderboard, rate-us and sharing texts); kept for the settings file, read by no rule.</summary>
public sealed class GameSetting
{
    public string leaderboardIDAndroid = "";
    public string leaderboardIDIOS = "";
    public string androidRateUsURL = "";
    public string iOSRateUsURL = "";
    public int rateusUIShowAfterCount = 5;
    public string toEmailAddress = "";
    public string emailSubject = "";
    public string emailBody = "";
    public string shareText = "";
}
