using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>
/// The one component that talks to the two ad providers: an ad network (banners, an interstitial,
/// a rewarded ad) and a video-ads service (an interstitial and a rewarded placement). It keeps the
/// three banners, the interstitial and the rewarded ad loaded, shows and hides them when the menus
/// and the match ask, and pays what a finished rewarded video earns by <see cref="CommonInfo.ADS_STATE"/>.
/// </summary>
public sealed class AdManager : Behaviour, IVideoAdsListener
{
    public const string VideoErrorWarning = "The ad did not finish due to an error.";

    public const int RewardCoins = 3000;
    public const int RewardDiamonds = 500;
    public const int RewardGrenades = 50;
    public const int RewardMedkits = 50;

    // The load routines wait in real time: a rewarded ad closed over a won match's panel reloads
    // while the game's time scale is still 0.
    public const float InterstitialRetryWait = 2f;
    public const float RewardedRetryWait = 2.5f;
    public const float LoadSettleWait = 0.5f;

    // The load routines wait on these every try: one each for the manager's life, not one a try.
    private static readonly WaitForSecondsRealtime InterstitialRetry = new(InterstitialRetryWait);
    private static readonly WaitForSecondsRealtime RewardedRetry = new(RewardedRetryWait);
    private static readonly WaitForSecondsRealtime LoadSettle = new(LoadSettleWait);

    public static AdManager? instance;

    public string bannerID = AdSettings.BannerId;
    public string intersitialID = AdSettings.InterstitialId;
    public string rewardedID = AdSettings.RewardedId;
    public IBannerView? levelSelectionBanner;
    public IBannerView? loadingBanner;
    public IBannerView? gamePlayBanner;
    public IInterstitialAd? interstitial;
    public IRewardedAd? reward;
    public AdRequest? request;
    public bool isIntersitialLoaded;
    public bool isRewardedAdLoaded;
    public string videoGameID = AdSettings.VideoGameId;
    public string videoIntersitialID = AdSettings.VideoInterstitialPlacement;
    public string videoRewardedID = AdSettings.VideoRewardedPlacement;

    /// <summary>The ad network; the desktop house ads when the scene sets none.</summary>
    public IAdNetwork? network;

    /// <summary>The video-ads service; the desktop house ads when the scene sets none.</summary>
    public IVideoAds? videoAds;

    private RoutineHandle? _interstitialLoad;
    private RoutineHandle? _rewardedLoad;

    /// <summary>The desktop house ads this manager made for itself, if it made them.</summary>
    public HouseAds? HouseAds { get; private set; }

    /// <summary>The banners exist once the level-selection banner has been created (all three come together).</summary>
    public bool HasBanners => levelSelectionBanner is not null;

    protected override void Awake()
    {
        isIntersitialLoaded = false;
        isRewardedAdLoaded = false;
        var registered = instance is null;
        if (registered)
        {
            instance = this;
            DontDestroyOnLoad(SceneObject);
        }

        if (network is null || videoAds is null)
        {
            HouseAds = HouseAds.Create(registered, interstitialPlacement: videoIntersitialID, rewardedPlacement: videoRewardedID);
            network ??= HouseAds.Network;
            videoAds ??= HouseAds.Video;
        }

        videoAds.Initialize(videoGameID, testMode: true, this);
        network.Initialize(static () => { });
        CreateBanner();
        CreateIntersitial();
        CreateRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        if (interstitial is not null)
        {
            interstitial.Loaded -= OnInterstitialLoaded;
            interstitial.Closed -= OnInterstitialClosed;
        }

        if (reward is not null)
        {
            reward.Loaded -= OnRewardedLoaded;
            reward.Closed -= OnRewardedClosed;
            reward.Earned -= GiveReward;
        }

        if (HouseAds is not null)
            Destroy(HouseAds.Overlay.SceneObject);
    }

    // Banners

    public void CreateBanner()
    {
        var ads = Network;
        levelSelectionBanner = ads.CreateBanner(bannerID, AdSize.Banner, AdPosition.Top);
        loadingBanner = ads.CreateBanner(bannerID, AdSize.MediumRectangle, AdPosition.TopLeft);
        gamePlayBanner = ads.CreateBanner(bannerID, AdSize.MediumRectangle, AdPosition.BottomLeft);
        levelSelectionBanner.Loaded += HideLevelSelectionBanner;
        loadingBanner.Loaded += HideLoadingBanner;
        gamePlayBanner.Loaded += HideGameplayBanner;
        var built = ads.BuildRequest();
        request = built;
        levelSelectionBanner.Load(built);
        loadingBanner.Load(built);
        gamePlayBanner.Load(built);
        HideGameplayBanner();
        HideLevelSelectionBanner();
        HideLoadingBanner();
    }

    public void ShowLevelSelectionBanner()
    {
        if (HasBanners)
            levelSelectionBanner!.Show();
    }

    public void HideLevelSelectionBanner()
    {
        if (HasBanners)
            levelSelectionBanner!.Hide();
    }

    public void ShowLoadingBanner()
    {
        if (HasBanners)
            loadingBanner?.Show();
    }

    public void HideLoadingBanner()
    {
        if (HasBanners)
            loadingBanner?.Hide();
    }

    public void ShowGameplayBanner()
    {
        if (HasBanners)
            gamePlayBanner?.Show();
    }

    public void HideGameplayBanner()
    {
        if (HasBanners)
            gamePlayBanner?.Hide();
    }

    // The interstitial

    public void CreateIntersitial()
    {
        interstitial = Network.CreateInterstitial(intersitialID);
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.Closed += OnInterstitialClosed;
        StartInterstitialLoad();
    }

    private void OnInterstitialLoaded() => isIntersitialLoaded = true;

    private void OnInterstitialClosed()
    {
        isIntersitialLoaded = false;
        StartInterstitialLoad();
    }

    private void StartInterstitialLoad()
    {
        StopRoutine(_interstitialLoad);
        _interstitialLoad = StartRoutine(LoadInterstitial());
    }

    private IEnumerator LoadInterstitial()
    {
        while (!isIntersitialLoaded)
        {
            yield return InterstitialRetry;
            interstitial?.Load(Network.BuildRequest());
            yield return LoadSettle;
        }
    }

    /// <summary>The network's interstitial when loaded, else the video service's interstitial placement when ready, else nothing.</summary>
    public void ShowIntersitial()
    {
        if (interstitial?.IsLoaded() == true)
            interstitial.Show();
        else if (videoAds?.IsReady(videoIntersitialID) == true)
            videoAds.Show(videoIntersitialID);
    }

    // The rewarded ad

    public void CreateRewardedAd()
    {
        reward = Network.CreateRewardedAd(rewardedID);
        reward.Loaded += OnRewardedLoaded;
        reward.Closed += OnRewardedClosed;
        reward.Earned += GiveReward;
        StartRewardedLoad();
    }

    private void OnRewardedLoaded() => isRewardedAdLoaded = true;

    private void OnRewardedClosed()
    {
        Time.TimeScale = 1f;
        isRewardedAdLoaded = false;
        StartRewardedLoad();
    }

    private void StartRewardedLoad()
    {
        StopRoutine(_rewardedLoad);
        _rewardedLoad = StartRoutine(LoadRewarded());
    }

    private IEnumerator LoadRewarded()
    {
        while (!isRewardedAdLoaded)
        {
            yield return RewardedRetry;
            var built = Network.BuildRequest();
            request = built;
            reward?.Load(built);
            yield return LoadSettle;
        }
    }

    /// <summary>The video service's rewarded placement when ready (asked first), else the network's rewarded ad when loaded, else nothing.</summary>
    public void ShowRewardedAd()
    {
        if (videoAds?.IsReady(videoRewardedID) == true)
            videoAds.Show(videoRewardedID);
        else if (reward?.IsLoaded() == true)
            reward.Show();
    }

    public bool ISRewardedAdLoaded() => videoAds?.IsReady(videoRewardedID) == true || reward?.IsLoaded() == true;

    /// <summary>Pays what <see cref="CommonInfo.ADS_STATE"/> names, then clears it to <see cref="ADS_STATE.NOTHING"/>.</summary>
    public void GiveReward()
    {
        switch (CommonInfo.ADS_STATE)
        {
            case ADS_STATE.NOTHING:
                return;
            case ADS_STATE.WIN_REWARD:
                UIManager.instance?.GiveRewardWInFromAdManager();
                break;
            case ADS_STATE.REVIVE:
                UIManager.instance?.Revive();
                break;
            case ADS_STATE.COINS:
                Add(CommonInfo.COINS, SavedDefaults.Coins, RewardCoins);
                MenuBalanceLabels.Refresh();
                break;
            case ADS_STATE.GEMS:
                Add(CommonInfo.DIAMONDS, SavedDefaults.Diamonds, RewardDiamonds);
                MenuBalanceLabels.Refresh();
                break;
            case ADS_STATE.GRENADE:
                Add(CommonInfo.GRENADES, SavedDefaults.Grenades, RewardGrenades);
                break;
            case ADS_STATE.MEDKITS:
                Add(CommonInfo.MEDKITS, SavedDefaults.Medkits, RewardMedkits);
                break;
        }

        CommonInfo.ADS_STATE = ADS_STATE.NOTHING;
    }

    private static void Add(string key, int defaultValue, int amount) =>
        Preferences.SetInt(key, Preferences.GetInt(key, defaultValue) + amount);

    // The video-ads service's listener: only a finished rewarded placement pays.

    public void OnVideoAdsReady(string placement) { }

    public void OnVideoAdsDidError(string message) { }

    public void OnVideoAdsDidStart(string placement) { }

    public void OnVideoAdsDidFinish(string placement, VideoAdResult result)
    {
        if (result == VideoAdResult.Failed)
            Log.Warning(VideoErrorWarning);
        else if (result == VideoAdResult.Finished && placement == videoRewardedID)
            GiveReward();
    }

    private IAdNetwork Network => network ?? throw new InvalidOperationException("AdManager: no ad network.");
}
