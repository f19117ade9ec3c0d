/*
 * Checks how a match and the ad manager work together, with both living in the same headless
 * world. The constructor builds an enemy arena, puts an ad rig on the arena's host and wires up a
 * UIManager with bare panels. Tests then press the flow's buttons, let ads load or play, and read
 * the panels, the balances and the player's health. CommonInfo.ADS_STATE links the two sides: the
 * flow sets it before asking for a video, and the manager acts on it when the video ends.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;
using Sablecrest.Game.Tests.Enemies;
using Time = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Game.Tests.Ads;

/// <summary>The match's ad calls answered by the ad manager: the double reward, the revive and the match's banners.</summary>
[Collection(RegistryCollection.Name)]
public sealed class MatchAdsTests : IDisposable
{
    /// <summary>
    /// Owns the host and its world; the ad rig only borrows them.
    /// </summary>
    private readonly EnemyArena _arena = new();
    private readonly AdRig _ads;
    private readonly UIManager _flow;

    public MatchAdsTests()
    {
        // Given a host, the rig does not install a preferences store of its own, so balances stay
        // in the one already in use.
        _ads = new AdRig(_arena.Host);
        var node = _arena.Add("UIManager");
        // The object stays inactive while its fields are filled, so the component does not start
        // up with panels missing.
        node.SetActive(false);
        _flow = node.AddComponent<UIManager>();
        _flow.gameWinPanel = _arena.Add("WinPanel");
        _flow.claimRewardButton = _arena.Add("ClaimButton");
        _flow.aboutToDiePanel = _arena.Add("AboutToDie");
        _flow.pausedPanel = _arena.Add("Paused");
        // Panels start hidden, so an active one later was opened by the flow.
        foreach (var panel in new[] { _flow.gameWinPanel, _flow.claimRewardButton, _flow.aboutToDiePanel, _flow.pausedPanel })
            panel.SetActive(false);
        (_flow.minRewardCoins, _flow.maxRewardCoins, _flow.minRewardGems, _flow.maxRewardGems) = (100, 100, 4, 4);
        // The reward ranges are closed by now, with minimum equal to maximum, so a win pays
        // exactly 100 coins and 4 gems.
        node.SetActive(true);
    }

    public void Dispose()
    {
        // The rig goes first because its cleanup destroys objects in the arena's world.
        _ads.Dispose();
        _arena.Dispose();
    }

    private static int Stored(string key) => Preferences.GetInt(key, -1);

    [Fact]
    public void Before_any_ad_loads_a_win_offers_no_double_reward_and_a_near_death_no_continue()
    {
        // 95 points of damage leave the player at 5, which would bring up the continue offer if an
        // ad were ready.
        _arena.Player.DecreaseHP(95f);
        Assert.False(_flow.aboutToDiePanel!.ActiveSelf);

        _flow.GameWin();
        _arena.Host.RunSeconds(UIManager.WinPanelDelay + 0.1f);
        Assert.True(_flow.gameWinPanel!.ActiveSelf);
        Assert.False(_flow.claimRewardButton!.ActiveSelf);
    }

    [Fact]
    public void The_claim_on_a_won_match_plays_a_rewarded_video_that_pays_the_win_once_more_and_clears_the_state()
    {
        _ads.LetAdsLoad();
        _flow.GameWin();
        _arena.Host.RunSeconds(UIManager.WinPanelDelay + 0.1f);
        Assert.True(_flow.claimRewardButton!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The win itself has paid once, before any video; the claim must add the same amounts
        // again to reach 200 and 8.
        Assert.Equal((100, 4), (Stored(CommonInfo.COINS), Stored(CommonInfo.DIAMONDS)));

        _flow.ClaimButtonClick();
        Assert.False(_flow.claimRewardButton.ActiveSelf);
        Assert.Equal(ADS_STATE.WIN_REWARD, CommonInfo.ADS_STATE);
        Assert.Equal(HouseAdScreenKind.Rewarded, _ads.Overlay.Showing);

        // The win panel holds the game's time at 0; the video counts down in real time.
        _ads.WatchToTheEnd();
        _ads.Overlay.Close();

        Assert.Equal((200, 8), (Stored(CommonInfo.COINS), Stored(CommonInfo.DIAMONDS)));
        Assert.True(_flow.IsRewardClaimed);
        Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
    }

    [Fact]
    public void The_continue_offer_plays_a_rewarded_video_whose_end_revives_the_player_and_an_early_close_does_not()
    {
        _ads.LetAdsLoad();
        _arena.Player.DecreaseHP(95f);
        Assert.True(_flow.aboutToDiePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        _flow.ConitnueAboutToDieButton();
        // One second is well short of the countdown, so this close counts as skipping.
        _arena.Host.RunSeconds(1f);
        _ads.Overlay.Close();
        Assert.Equal(5f, _arena.Player.hp);
        // The offer stays pending, and the player keeps the 5 points left from the hit.
        Assert.Equal(ADS_STATE.REVIVE, CommonInfo.ADS_STATE);

        // The skipped video used up its placement, so it has to load again before the second
        // attempt.
        _ads.Host.RunSeconds(AdRig.LoadDelay + 0.1f);
        _flow.ConitnueAboutToDieButton();
        _ads.WatchToTheEnd();
        _ads.Overlay.Close();

        // The revive raises health from 5 to 95, closes the panel and lets game time run again.
        Assert.Equal(95f, _arena.Player.hp);
        Assert.False(_flow.aboutToDiePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
    }

    [Fact]
    public void A_double_reward_or_revive_video_finishing_after_the_match_is_gone_only_clears_the_state()
    {
        _ads.LetAdsLoad();
        // With the UIManager gone, these two rewards have nobody to pay them out.
        _arena.Host.World.DestroyImmediate(_flow.SceneObject);
        foreach (var state in new[] { ADS_STATE.WIN_REWARD, ADS_STATE.REVIVE })
        {
            CommonInfo.ADS_STATE = state;
            // Calls the payout directly, so no video has to be played for either state.
            _ads.Manager.GiveReward();
            Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
        }

        Assert.Equal(-1, Stored(CommonInfo.COINS));
    }

    [Fact]
    public void Pausing_shows_the_gameplay_banner_resuming_hides_it_and_leaving_swaps_it_for_the_loading_banner()
    {
        _ads.LetAdsLoad();
        var manager = _ads.Manager;

        _flow.PausedButton();
        Assert.True(manager.gamePlayBanner!.IsVisible);
        _flow.ReumseButtonClick();
        Assert.False(manager.gamePlayBanner.IsVisible);

        _flow.PausedButton();
        _flow.LoadScene("NoSuchScene");
        Assert.Equal((false, true), (manager.gamePlayBanner.IsVisible, manager.loadingBanner!.IsVisible));

        // A new match hides the banners that followed the player in.
        var next = new SceneObject("NextUIManager").AddComponent<UIManager>();
        Assert.False(manager.loadingBanner.IsVisible);
        // Removed here because this second UIManager belongs to neither the arena's nodes nor the
        // rig.
        _arena.Host.World.DestroyImmediate(next.SceneObject);
    }
}
