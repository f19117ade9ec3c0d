using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Ads;

/// <summary>
/// An ad manager over the desktop house ads, with the two providers' load answers under the test's
/// control: every load fills after <see cref="LoadDelay"/> unless a provider is told to fill nothing.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const float LoadDelay = 0.25f;

    public AdRig(HeadlessHost? host = null, bool networkFills = true, bool videoFills = true)
    {
        Host = host ?? new HeadlessHost();
        if (host is null)
            Preferences.Use(PreferencesStore.InMemory());
        NetworkFill = networkFills ? HouseAdFill.Always(LoadDelay) : HouseAdFill.Never(LoadDelay);
        VideoFill = videoFills ? HouseAdFill.Always(LoadDelay) : HouseAdFill.Never(LoadDelay);
        House = HouseAds.Create(keepAcrossLoads: true, networkFill: NetworkFill, videoFill: VideoFill);
        SingleInstances.Forget();
        var holder = new SceneObject("AdManager");
        holder.SetActive(false);
        Manager = holder.AddComponent<AdManager>();
        (Manager.network, Manager.videoAds) = (House.Network, House.Video);
        holder.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public HouseAds House { get; }

    public HouseAdOverlay Overlay => House.Overlay;

    public AdManager Manager { get; }

    public HouseAdFill NetworkFill { get; }

    public HouseAdFill VideoFill { get; }

    /// <summary>Long enough for the load routines' first round and the loads they start.</summary>
    public void LetAdsLoad() => Host.RunSeconds(AdManager.RewardedRetryWait + AdManager.LoadSettleWait + LoadDelay + 0.1f);

    /// <summary>Runs the full-screen ad's countdown out.</summary>
    public void WatchToTheEnd() => Host.RunSeconds(HouseAdOverlay.RewardedVideoSeconds + 0.1f);

    public void Dispose()
    {
        Host.World.MakeCurrent();
        if (!Manager.IsDestroyed)
            Host.World.DestroyImmediate(Manager.SceneObject);
        if (!Overlay.IsDestroyed)
            Host.World.DestroyImmediate(Overlay.SceneObject);
        AdManager.instance = null;
        CommonInfo.ADS_STATE = ADS_STATE.WIN_REWARD;
    }
}
