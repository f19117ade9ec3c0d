/*
 * Replays two committed input scripts against the whole game and checks its state at fixed script
 * frames. RunTo steps the host until the given frame has been polled, so the calls in a test
 * continue one run and their numbers have to rise. The first test follows coins, grenades and
 * banners from the menu through a won match; the second hands over a level's settings and follows
 * the player's health through a revive. The frame numbers belong to the scripts: a step moved
 * there has to be moved here too.
 */
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;
using Time = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Game.Tests.Tours;

/// <summary>The committed ad tours, played headless frame by frame as their window runs play them.</summary>
[Collection(RegistryCollection.Name)]
public sealed class AdToursTests
{
    private static int Coins => Preferences.GetInt(CommonInfo.COINS, 0);

    [Fact]
    public void The_reward_tour_claims_the_daily_reward_watches_the_menu_video_and_doubles_a_won_match_with_each_banner_in_its_place()
    {
        using var run = new ScriptedGameRun("ads-and-rewards-tour.txt", "Menu");
        run.RunTo(90);
        Assert.Equal(100, Coins);
        run.RunTo(650);
        Assert.Equal(53, Preferences.GetInt(CommonInfo.GRENADES, 3));

        var ads = AdManager.instance!;
        run.RunTo(690);
        Assert.True(ads.levelSelectionBanner!.IsVisible, "the level selection shows its banner");
        run.RunTo(710);
        Assert.Equal((false, true), (ads.levelSelectionBanner.IsVisible, ads.loadingBanner!.IsVisible));
        run.RunTo(900);
        Assert.Equal((false, false, false), (ads.levelSelectionBanner.IsVisible, ads.loadingBanner.IsVisible, ads.gamePlayBanner!.IsVisible));
        run.RunTo(945);
        Assert.True(ads.gamePlayBanner.IsVisible, "pausing shows the gameplay banner");
        run.RunTo(965);
        Assert.False(ads.gamePlayBanner.IsVisible);

        run.RunTo(2445);
        Assert.Equal(MatchResult.Won, UIManager.instance!.Result);
        var won = Coins;
        Assert.True(won > 100);
        run.RunTo(2805);
        // The match's own winnings are doubled, not the 100 coins claimed before it: 260 coins
        // after the win means 160 earned, so the total becomes 420.
        Assert.Equal(won + (won - 100), Coins);
        Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
    }

    [Fact]
    public void The_revive_tour_brings_the_offer_at_ten_health_plays_the_video_to_its_end_and_the_revived_player_fights_on()
    {
        using var run = new ScriptedGameRun("revive-tour.txt", Content.Levels.DesertCompoundScene.Name, () =>
        {
            CommonInfo.mode = GamePlayManager.NotZombie;
            CommonInfo.isBomb = CommonInfo.NORMAL_MODE;
            (CommonInfo.levelToLoad, CommonInfo.levelToUnlock) = (29, 30);
        });
        run.RunTo(1305);
        var flow = UIManager.instance!;
        var player = PlayerBehaviour.instance!;
        Assert.True(flow.aboutToDiePanel!.ActiveSelf, "the offer is up");
        Assert.True(player.hp <= 10f);
        // Game time stands still under the offer, while the script goes on because it counts
        // polled frames.
        Assert.Equal(0f, Time.TimeScale);

        run.RunTo(1630);
        Assert.True(flow.aboutToDiePanel.ActiveSelf, "the offer waits for the video");
        // Health is still low this late in the video, so the revival has to fall between frames
        // 1630 and 1645.
        Assert.True(player.hp <= 10f);

        run.RunTo(1645);
        Assert.True(player.hp >= 90f, $"revived to {player.hp}");
        Assert.False(flow.aboutToDiePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        var revivedAt = player.Transform.Position;

        run.RunTo(1815);
        Assert.True(player.IsAlive);
        Assert.True(System.Numerics.Vector3.Distance(revivedAt, player.Transform.Position) > 1f, "the revived player moves on");
    }
}
