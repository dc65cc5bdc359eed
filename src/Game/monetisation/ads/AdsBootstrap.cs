/*
 * Sets up advertising in a fixed order: the networks are configured and started, the reward object
 * is created, and then the tree of ad objects is built. Everything comes from one AdConfig, which
 * the parameterless Create loads itself. The unit names drive the tree: each becomes a scene
 * object, its prefix picks the component type, and the same name later connects the unit to its
 * field on AdmobHandler. The manager is added last, once the adapters and the loading screen it is
 * given exist. The reward object and the manager's root are both kept across scene loads.
 */
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>
/// Builds the process-wide advertising objects before the first scene: the ad manager with its
/// three network adapters and the 21 ADMOB units as children, and the reward dispatcher.
/// </summary>
public static class AdsBootstrap
{
    /// <summary>
    /// Each name is used as object name, as lookup key and, by its prefix, as type selector.
    /// Renaming or adding one therefore means changing the wiring in BuildManager too.
    /// </summary>
    public static readonly string[] UnitNames =
    {
        "Banner_HighECPM", "Banner_MedECPM", "Banner_AllECPM", "Banner_HighECPM02", "Banner_MedECPM02", "Banner_AllECPM02",
        "BannerRect_HighECPM", "BannerRect_MedECPM", "BannerRect_AllECPM", "AppOpen_HighECPM", "AppOpen_MedECPM", "AppOpen_AllECPM",
        "Interstitial_HighECPM", "Interstitial_MedECPM", "Interstitial_AllECPM",
        "RewardedInterstitial_HighECPM", "RewardedInterstitial_MedECPM", "RewardedInterstitial_AllECPM",
        "Rewarded_HighECPM", "Rewarded_MedECPM", "Rewarded_AllECPM",
    };

    /// <summary>The process-wide bootstrap: reads the content file once and builds everything.</summary>
    public static void Create() => Create(AdConfig.LoadDefault());

    /// <summary>
    /// The networks come first, so they are configured before any component that uses them is
    /// added. The reward object is not a child of the manager's root and so has to be kept across
    /// loads separately.
    /// </summary>
    public static AdManager Create(AdConfig config)
    {
        StartNetworks(config);
        var reward = new SceneObject("RewardManager");
        reward.Add<RewardManager>();
        Stage.KeepAcrossLoads(reward);
        return BuildManager(config);
    }

    /// <summary>Makes the three simulated networks; the CHARTBOOST SDK is started by the build with its store's ids, as the phone build's settings would.</summary>
    public static void StartNetworks(AdConfig config)
    {
        // Has to run before the rest of this method, which uses AdNetworks.VideoAds and
        // AdNetworks.Chartboost without a null check.
        AdNetworks.Configure(config.admob, config.videoAds, config.chartboost);
        AdOverlay.AutoCloseSeconds = config.autoCloseSeconds;
        var s = config.settings;
        var videoAds = AdNetworks.VideoAds!;
        // The ids of both stores are registered whatever the platform, whereas CHARTBOOST below
        // gets just one pair.
        videoAds.DefinePlacement(s.videoAdsInterstitialIDAndroid, AdFormat.Interstitial);
        videoAds.DefinePlacement(s.videoAdsInterstitialIDIOS, AdFormat.Interstitial);
        videoAds.DefinePlacement(s.videoAdsRewardVideoIDAndroid, AdFormat.Rewarded);
        videoAds.DefinePlacement(s.videoAdsRewardVideoIDIOS, AdFormat.Rewarded);
        // Any target other than AMAZON or IOS falls through to the Android id and signature.
        var (appId, signature) = s.cbTargetPlatform switch
        {
            TargetPlatform.AMAZON => (s.cbAppIDAmazon, s.cbSignatureAmazon),
            TargetPlatform.IOS => (s.cbAppIDIOS, s.cbSignatureIOS),
            _ => (s.cbAppIDAndroid, s.cbSignatureAndroid),
        };
        AdNetworks.Chartboost!.Start(appId, signature);
    }

    /// <summary>The ad manager's object: the network pump first, the adapters as children, then the manager itself, which finds them.</summary>
    public static AdManager BuildManager(AdConfig config)
    {
        var root = new SceneObject("AdManager");
        Stage.KeepAcrossLoads(root);
        root.Add<AdNetworkPump>();

        var admobObject = new SceneObject("AdmobHandler", root);
        var units = new Dictionary<string, Component>();
        foreach (var name in UnitNames)
        {
            var unit = new SceneObject(name, admobObject);
            // The match is on the start of the name, so BannerRect names also become AdmobBanner,
            // and "RewardedInterstitial_HighECPM" does not match "Interstitial". The
            // RewardedInterstitial case must stay above the fallback, which would otherwise make
            // those units plain AdmobRewarded. A name with an unknown prefix also ends up there.
            Component c = name switch
            {
                _ when name.StartsWith("Banner", StringComparison.Ordinal) => unit.Add<AdmobBanner>(),
                _ when name.StartsWith("AppOpen", StringComparison.Ordinal) => unit.Add<AdmobAppOpenAd>(),
                _ when name.StartsWith("Interstitial", StringComparison.Ordinal) => unit.Add<AdmobInterstitial>(),
                _ when name.StartsWith("RewardedInterstitial", StringComparison.Ordinal) => unit.Add<AdmobRewardedInterstitial>(),
                _ => unit.Add<AdmobRewarded>(),
            };
            units[name] = c;
        }
        // Fails loudly on a wiring mistake: an unknown name throws from the dictionary and a wrong
        // type throws from the cast, so no field is silently left null.
        T U<T>(string name) where T : Component => (T)units[name];
        // Added after the loop because it needs references to the finished units. Units that
        // looked for the handler earlier find it later through their own Handler property.
        admobObject.Add<AdmobHandler>(h =>
        {
            h.bannerHighECPM = U<AdmobBanner>("Banner_HighECPM"); h.bannerMedECPM = U<AdmobBanner>("Banner_MedECPM"); h.bannerAllECPM = U<AdmobBanner>("Banner_AllECPM");
            h.bannerHighECPM02 = U<AdmobBanner>("Banner_HighECPM02"); h.bannerMedECPM02 = U<AdmobBanner>("Banner_MedECPM02"); h.bannerAllECPM02 = U<AdmobBanner>("Banner_AllECPM02");
            h.bannerRectHighECPM = U<AdmobBanner>("BannerRect_HighECPM"); h.bannerRectMedECPM = U<AdmobBanner>("BannerRect_MedECPM"); h.bannerRectAllECPM = U<AdmobBanner>("BannerRect_AllECPM");
            h.appOpenHighECPM = U<AdmobAppOpenAd>("AppOpen_HighECPM"); h.appOpenMedECPM = U<AdmobAppOpenAd>("AppOpen_MedECPM"); h.appOpenAllECPM = U<AdmobAppOpenAd>("AppOpen_AllECPM");
            h.interstitialHighECPM = U<AdmobInterstitial>("Interstitial_HighECPM"); h.interstitialMedECPM = U<AdmobInterstitial>("Interstitial_MedECPM"); h.interstitialAllECPM = U<AdmobInterstitial>("Interstitial_AllECPM");
            h.rewardedInterstitialHighECPM = U<AdmobRewardedInterstitial>("RewardedInterstitial_HighECPM");
            h.rewardedInterstitialMedECPM = U<AdmobRewardedInterstitial>("RewardedInterstitial_MedECPM");
            h.rewardedInterstitialAllECPM = U<AdmobRewardedInterstitial>("RewardedInterstitial_AllECPM");
            h.rewardedHighECPM = U<AdmobRewarded>("Rewarded_HighECPM"); h.rewardedMedECPM = U<AdmobRewarded>("Rewarded_MedECPM"); h.rewardedAllECPM = U<AdmobRewarded>("Rewarded_AllECPM");
        });
        new SceneObject("VideoAdsHandler", root).Add<VideoAdsHandler>();
        new SceneObject("ChartboostManager", root).Add<ChartboostManager>();

        root.Add<AdOverlayView>();
        // Built before the manager because its setup below takes the canvas and the close button.
        var (canvas, close) = AdOverlayView.BuildLoading(root);
        AdManager? built = null;
        built = root.Add<AdManager>(m =>
        {
            m.Day = config.Day; m.Month = config.Month; m.Year = config.Year;
            m.isTestAds = config.isTestAds;
            m.platform = config.platform;
            m.settings = config.settings;
            m.testUnitIds = config.testUnitIds;
            m.interstitialAdSequences = config.interstitialAdSequences;
            m.rewardedAdSequences = config.rewardedAdSequences;
            m.adLoadingCanvas = canvas;
            m.closeButton = close;
        });
        return built;
    }
}
