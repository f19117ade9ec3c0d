/*
 * Exercises the ad manager against house ads whose loads fill or stay empty as the test decides. A
 * test builds its rig through Rig, lets simulated time pass so the load routines can run, then
 * typically shows an ad and either watches it out or closes it early. Results are read from the
 * overlay, the banners, the saved preferences and CommonInfo.ADS_STATE, which says what reward a
 * finished video pays. That state, the manager instance and the preferences are static, so tests
 * set the state themselves and Dispose takes the rigs down afterwards.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// they share static state.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this holds just the rigs of the
    /// running test.
    /// </summary>
    private readonly List<AdRig> _rigs = [];

    public void Dispose()
    {
        foreach (var rig in _rigs)
            rig.Dispose();
    }

    /// <summary>
    /// Registers the rig for disposal before handing it out, so it is torn down even when an
    /// assertion fails halfway.
    /// </summary>
    private AdRig Rig(bool networkFills = true, bool videoFills = true)
    {
        var rig = new AdRig(networkFills: networkFills, videoFills: videoFills);
        _rigs.Add(rig);
        return rig;
    }

    /// <summary>
    /// The fallback of -1 tells a key that was not written apart from a stored zero.
    /// </summary>
    private static int Stored(string key) => Preferences.GetInt(key, -1);

    [Fact]
    public void Loads_that_keep_bringing_nothing_retry_without_allocating()
    {
        // Every provider keeps answering with no ad: the interstitial, rewarded, video and banner loads all try again and again.
        var rig = Rig(networkFills: false, videoFills: false);
        // The first round runs before measuring, so one-time costs such as first calls and growing
        // buffers do not count as retry allocations.
        rig.LetAdsLoad();
        var draws = rig.NetworkFill.Draws + rig.VideoFill.Draws;

        // The least of three runs is kept: a stray allocation in one run is forgiven, while one
        // made by each retry would show up in all three.
        var fewest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunSeconds(HouseBanner.RetrySeconds + 0.1f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Twelve more draws over three windows, four per window on average, prove that loads were
        // really retried; otherwise zero bytes could simply mean that nothing ran.
        Assert.True(rig.NetworkFill.Draws + rig.VideoFill.Draws >= draws + 12);
        Assert.False(rig.Manager.ISRewardedAdLoaded());
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// The expected number is the total stored afterwards, not the amount added, and the last flag
    /// picks which provider plays the video.
    /// </summary>
    [Theory]
    [InlineData(ADS_STATE.COINS, CommonInfo.COINS, 3000, true, false)]
    [InlineData(ADS_STATE.GEMS, CommonInfo.DIAMONDS, 500, true, false)]
    [InlineData(ADS_STATE.GRENADE, CommonInfo.GRENADES, 53, false, false)]
    [InlineData(ADS_STATE.MEDKITS, CommonInfo.MEDKITS, 53, false, false)]
    [InlineData(ADS_STATE.COINS, CommonInfo.COINS, 3000, true, true)]
    [InlineData(ADS_STATE.GRENADE, CommonInfo.GRENADES, 53, false, true)]
    public void A_menu_reward_video_watched_to_the_end_pays_once_refreshes_the_balances_and_clears_the_state(
        ADS_STATE state, string key, int expected, bool refreshesLabels, bool throughTheNetwork)
    {
        // Without a video service fill the rewarded ad of the network plays instead.
        var rig = Rig(videoFills: !throughTheNetwork);
        var refreshes = 0;
        // Kept in a variable so that the very same delegate can be removed again; the event is
        // static and would otherwise go on calling into a finished test.
        Action refresh = () => refreshes++;
        MenuBalanceLabels.RefreshRequested += refresh;
        try
        {
            rig.LetAdsLoad();
            Assert.True(rig.Manager.ISRewardedAdLoaded());
            CommonInfo.ADS_STATE = state;

            rig.Manager.ShowRewardedAd();
            Assert.Equal(HouseAdScreenKind.Rewarded, rig.Overlay.Showing);
            rig.WatchToTheEnd();
            // The balance is checked only after the close, so a second payment made on closing
            // would show in the total.
            rig.Overlay.Close();

            Assert.Equal(expected, Stored(key));
            Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
            Assert.Equal(refreshesLabels ? 1 : 0, refreshes);
            Assert.Equal(HouseAdScreenKind.None, rig.Overlay.Showing);
        }
        finally
        {
            MenuBalanceLabels.RefreshRequested -= refresh;
        }
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_pays_nothing_and_the_state_waits_for_the_next_video()
    {
        var rig = Rig();
        rig.LetAdsLoad();
        CommonInfo.ADS_STATE = ADS_STATE.COINS;

        rig.Manager.ShowRewardedAd();
        // This leaves 1.5 s of the countdown, which the caption rounds up to 2.
        rig.Host.RunSeconds(HouseAdOverlay.RewardedVideoSeconds - 1.5f);
        Assert.Equal("Reward in 2 s", rig.Overlay.CountdownText);
        Assert.Equal(HouseAdOverlay.SkipCaption, rig.Overlay.CloseButtonCaption);
        rig.Overlay.Close();

        // Nothing was written, and the state still says coins, so the reward stays pending rather
        // than being lost.
        Assert.Equal(-1, Stored(CommonInfo.COINS));
        Assert.Equal(ADS_STATE.COINS, CommonInfo.ADS_STATE);

        // The placement loads again and the next video watched through pays the pending reward.
        rig.Host.RunSeconds(AdRig.LoadDelay + 0.1f);
        // The state is not set again here: the payment below can only come from the value left by
        // the skipped video.
        rig.Manager.ShowRewardedAd();
        rig.WatchToTheEnd();
        Assert.Equal(HouseAdOverlay.EarnedText, rig.Overlay.CountdownText);
        Assert.Equal(HouseAdOverlay.CloseCaption, rig.Overlay.CloseButtonCaption);
        rig.Overlay.Close();
        Assert.Equal(3000, Stored(CommonInfo.COINS));
    }

    [Fact]
    public void The_network_rewarded_ad_pays_when_earned_and_an_early_close_only_reloads_it()
    {
        // With the video provider empty, the rewarded ad has to come from the network.
        var rig = Rig(videoFills: false);
        rig.LetAdsLoad();
        CommonInfo.ADS_STATE = ADS_STATE.GEMS;

        rig.Manager.ShowRewardedAd();
        rig.Host.RunSeconds(1f);
        // Game time is stopped by hand to show that closing the ad sets the scale back to 1.
        Engine.Timing.Time.TimeScale = 0f;
        rig.Overlay.Close();
        Assert.Equal(-1, Stored(CommonInfo.DIAMONDS));
        // The network's own flag and the combined answer are both false, since the ad was used up
        // and there is no video to stand in for it.
        Assert.Equal((false, false, 1f), (rig.Manager.isRewardedAdLoaded, rig.Manager.ISRewardedAdLoaded(), Engine.Timing.Time.TimeScale));

        rig.LetAdsLoad();
        Assert.True(rig.Manager.isRewardedAdLoaded);
        rig.Manager.ShowRewardedAd();
        rig.WatchToTheEnd();
        Assert.Equal(500, Stored(CommonInfo.DIAMONDS)); // earned before the close
        rig.Overlay.Close();
        // The same total as before the close: the payment came with the earned event, and closing
        // adds nothing to it.
        Assert.Equal(500, Stored(CommonInfo.DIAMONDS));
    }

    [Fact]
    public void A_finished_video_while_the_state_is_nothing_pays_nothing()
    {
        var rig = Rig();
        rig.LetAdsLoad();
        // Set explicitly, because disposing an earlier rig leaves the state at WIN_REWARD, not
        // NOTHING.
        CommonInfo.ADS_STATE = ADS_STATE.NOTHING;

        rig.Manager.ShowRewardedAd();
        rig.WatchToTheEnd();
        rig.Overlay.Close();

        // All four balances are still unwritten, so no reward fell through to a default branch.
        Assert.Equal([-1, -1, -1, -1], [Stored(CommonInfo.COINS), Stored(CommonInfo.DIAMONDS), Stored(CommonInfo.GRENADES), Stored(CommonInfo.MEDKITS)]);
        Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
    }

    [Fact]
    public void Ads_asked_for_while_nothing_is_loaded_show_nothing_and_the_load_routines_keep_trying_until_a_load_fills()
    {
        var rig = Rig(networkFills: false, videoFills: false);
        CommonInfo.ADS_STATE = ADS_STATE.COINS;
        rig.Host.RunSeconds(10f);

        Assert.False(rig.Manager.ISRewardedAdLoaded());
        rig.Manager.ShowRewardedAd();
        rig.Manager.ShowIntersitial();
        // One frame passes so that a screen opened with a delay of a frame would be noticed too.
        rig.Host.Step();
        Assert.Equal(HouseAdScreenKind.None, rig.Overlay.Showing);
        Assert.Equal(ADS_STATE.COINS, CommonInfo.ADS_STATE);

        // Ten seconds: the interstitial routine tries every 2.5 s and the rewarded one every 3 s,
        // besides the banners' and the video placements' own retries.
        var tries = rig.NetworkFill.Draws;
        // Only the network's draws are counted. Ten seconds give 10 / 2.5 = 4 interstitial tries,
        // 3 rewarded tries and a first load for each of the three banners, so at least 10; up to 6
        // more are allowed for retries.
        Assert.InRange(tries, 3 + 4 + 3, 3 + 4 + 3 + 6);

        // The running rig's fill source is changed in place, so it is the routines already waiting
        // that must pick up the new answer.
        rig.NetworkFill.NoFillChance = 0;
        rig.LetAdsLoad();
        Assert.True(rig.Manager.isIntersitialLoaded);
        Assert.True(rig.Manager.isRewardedAdLoaded);
        rig.Manager.ShowIntersitial();
        Assert.Equal(HouseAdScreenKind.Interstitial, rig.Overlay.Showing);
    }

    [Fact]
    public void The_interstitial_offers_its_close_button_after_the_delay_and_closing_it_reloads_it()
    {
        var rig = Rig(videoFills: false);
        rig.LetAdsLoad();

        rig.Manager.ShowIntersitial();
        // Half a second is left before the button appears, and the text rounds it up to 1.
        rig.Host.RunSeconds(HouseAdOverlay.InterstitialCloseDelay - 0.5f);
        Assert.False(rig.Overlay.CloseButtonVisible);
        Assert.Equal("You can close this ad in 1", rig.Overlay.CountdownText);
        // 0.6 s goes 0.1 s past the delay, so the check does not depend on the exact frame.
        rig.Host.RunSeconds(0.6f);
        Assert.True(rig.Overlay.CloseButtonVisible);

        // A fresh script taps Escape within the frames run next, which shows that the key closes
        // the ad once its button is visible.
        rig.Host.World.Input = new Sablecrest.Engine.Input.InputSystem(Sablecrest.Engine.Input.ScriptedInputSource.FromText("1 key_tap Escape"));
        rig.Host.RunFrames(3);
        Assert.Equal(HouseAdScreenKind.None, rig.Overlay.Showing);
        Assert.False(rig.Manager.isIntersitialLoaded);
        // The reload has three parts in a row: the routine's retry wait, its settling wait and the
        // provider's load delay.
        rig.Host.RunSeconds(AdManager.InterstitialRetryWait + AdManager.LoadSettleWait + AdRig.LoadDelay);
        Assert.True(rig.Manager.isIntersitialLoaded);
    }

    [Fact]
    public void The_interstitial_falls_back_to_the_video_placement_and_the_rewarded_video_prefers_it()
    {
        var rig = Rig(networkFills: false);
        // One second is well past the 0.25 s load delay, so the video placement is ready while the
        // network has nothing.
        rig.Host.RunSeconds(1f);

        rig.Manager.ShowIntersitial();
        Assert.Equal(HouseAdScreenKind.Interstitial, rig.Overlay.Showing);
        // Showing a placement uses up its load, so this tells that the video provider supplied the
        // interstitial.
        Assert.False(rig.House.Video.IsReady(AdSettings.VideoInterstitialPlacement));
        rig.Host.RunSeconds(HouseAdOverlay.InterstitialCloseDelay + 0.1f);
        rig.Overlay.Close();

        // From here both providers can supply a rewarded ad, which is what makes the next choice a
        // real preference.
        rig.NetworkFill.NoFillChance = 0;
        rig.LetAdsLoad();
        Assert.True(rig.Manager.isRewardedAdLoaded);
        rig.Manager.ShowRewardedAd();
        Assert.False(rig.House.Video.IsReady(AdSettings.VideoRewardedPlacement));
        // The network's ad is still loaded and the video placement is not, so the video was the
        // one spent.
        Assert.True(rig.Manager.reward!.IsLoaded());
    }

    [Fact]
    public void A_video_that_fails_warns_and_only_a_finished_rewarded_placement_pays()
    {
        var rig = Rig();
        using var log = new LogCapture();
        CommonInfo.ADS_STATE = ADS_STATE.COINS;

        // The callback is called directly, with no ad on screen. Failed, skipped and finished in
        // the wrong placement each miss one condition for a payment.
        rig.Manager.OnVideoAdsDidFinish(AdSettings.VideoRewardedPlacement, VideoAdResult.Failed);
        rig.Manager.OnVideoAdsDidFinish(AdSettings.VideoRewardedPlacement, VideoAdResult.Skipped);
        rig.Manager.OnVideoAdsDidFinish(AdSettings.VideoInterstitialPlacement, VideoAdResult.Finished);
        Assert.True(log.Contains(LogLevel.Warning, AdManager.VideoErrorWarning));
        Assert.Equal((-1, ADS_STATE.COINS), (Stored(CommonInfo.COINS), CommonInfo.ADS_STATE));

        // The same call with both conditions met pays, which shows that the earlier silence was
        // not due to a missing setup.
        rig.Manager.OnVideoAdsDidFinish(AdSettings.VideoRewardedPlacement, VideoAdResult.Finished);
        Assert.Equal((3000, ADS_STATE.NOTHING), (Stored(CommonInfo.COINS), CommonInfo.ADS_STATE));
    }

    [Fact]
    public void A_full_screen_ad_draws_over_the_banners_beside_it()
    {
        var rig = Rig(videoFills: false);
        rig.LetAdsLoad();
        rig.Manager.ShowGameplayBanner();
        rig.Host.Step();
        // Without a visible banner the order checked below would prove nothing.
        Assert.True(rig.Manager.gamePlayBanner!.IsVisible);

        rig.Manager.ShowIntersitial();

        var overlay = rig.Overlay.Transform;
        var screen = overlay.Find("FullScreen")!;
        Assert.True(screen.SceneObject.ActiveSelf);
        // Later siblings are drawn over earlier ones, so the full-screen ad must be the last
        // child.
        Assert.Equal(overlay.ChildCount - 1, screen.GetSiblingIndex());
    }

    [Fact]
    public void Banners_sit_at_their_sizes_and_places_and_show_only_between_a_show_and_a_hide_once_loaded()
    {
        var rig = Rig();
        var manager = rig.Manager;
        // The show comes before the load is done, and it is not remembered: the banner needs
        // another show after loading.
        manager.ShowLevelSelectionBanner();
        Assert.False(manager.levelSelectionBanner!.IsVisible); // not loaded yet

        rig.Host.RunSeconds(AdRig.LoadDelay + 0.1f);
        Assert.False(manager.levelSelectionBanner.IsVisible); // its load completion hid it

        manager.ShowLevelSelectionBanner();
        manager.ShowLoadingBanner();
        manager.ShowGameplayBanner();
        rig.Host.Step();
        // Screen rectangles measure up from the bottom left of the 1280×720 screen.
        Assert.Equal(new UiRect(480f, 670f, 320f, 50f), Slot(manager.levelSelectionBanner).ScreenRect);
        // Top left, 720 − 250 = 470 up. The centred banner above follows the same sums: (1280 −
        // 320) / 2 = 480 across and 720 − 50 = 670 up.
        Assert.Equal(new UiRect(0f, 470f, 300f, 250f), Slot(manager.loadingBanner!).ScreenRect);
        Assert.Equal(new UiRect(0f, 0f, 300f, 250f), Slot(manager.gamePlayBanner!).ScreenRect);

        manager.HideLevelSelectionBanner();
        manager.HideGameplayBanner();
        // Only the loading banner was not hidden, so each hide affects just its own banner.
        Assert.Equal((false, true, false), (manager.levelSelectionBanner.IsVisible, manager.loadingBanner!.IsVisible, manager.gamePlayBanner!.IsVisible));
        Assert.False(((HouseBanner)manager.levelSelectionBanner).Slot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_banner_line_longer_than_its_box_is_set_smaller_to_fit_and_a_short_one_keeps_its_size()
    {
        var rig = Rig();
        var slot = rig.Overlay.AddBannerSlot(AdSize.Banner, AdPosition.Top);
        var tagline = slot.Transform.FindDeep("Tagline")!.SceneObject.GetComponent<Text>()!;
        // The font size and the box width are read before the first fill, while the text still has
        // its full size.
        var (size, room) = (tagline.FontSize, RectTransform.Of(tagline.SceneObject).SizeDelta.X);

        slot.Fill(new HouseAdCreative { headline = "ARENA", tagline = "Thirty levels: soldiers, zombies, bombs and more", callToAction = "GO" }, testAd: true);
        Assert.True(tagline.FontSize < size, "a long line gets a smaller font");
        // The lower bound of 80 % keeps the text from being shrunk far more than needed; the extra
        // half unit allows for rounding.
        Assert.InRange(tagline.PreferredWidth, room * 0.8f, room + 0.5f);

        // The same slot is filled again, so the size must be worked out from the full one and not
        // from the shrunken one.
        slot.Fill(new HouseAdCreative { headline = "ARENA", tagline = "Short", callToAction = "GO" }, testAd: true);
        Assert.Equal(size, tagline.FontSize);
    }

    /// <summary>
    /// The cast holds because the rig's network hands out HouseBanner views.
    /// </summary>
    private static RectTransform Slot(IBannerView banner) => RectTransform.Of(((HouseBanner)banner).Slot.SceneObject);

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_one_does_not_replace_it()
    {
        var rig = Rig();
        // The target scene builds nothing, so whatever is alive afterwards was carried over from
        // before.
        rig.Host.World.Scenes.Register(new SceneDefinition("AdsElsewhere", 98, static _ => { }));
        var second = new SceneObject("SecondAdManager").AddComponent<AdManager>();
        Assert.Same(rig.Manager, AdManager.instance);
        Assert.NotNull(second.levelSelectionBanner);

        SceneManager.LoadScene("AdsElsewhere");
        // Some frames are run after the request so that the scene change and its destructions have
        // happened before the checks.
        rig.Host.RunFrames(3);

        Assert.Same(rig.Manager, AdManager.instance);
        Assert.False(rig.Manager.IsDestroyed);
        Assert.False(rig.Overlay.IsDestroyed);
        // The second manager was not kept across loads and goes with the old scene, without taking
        // the first one or its overlay along.
        Assert.True(second.IsDestroyed);
        // Being alive is not enough: the surviving manager must still have ads ready after the
        // change.
        rig.LetAdsLoad();
        Assert.True(rig.Manager.ISRewardedAdLoaded());
    }
}
