/*
 * Runs the ad overlay and the daily-reward window in a real Raylib window for a fixed number of
 * frames and checks the pictures it leaves behind. The test builds a world, a preferences store,
 * the ad manager and the reward window, then hands control to the window host. While the host
 * runs, a scripted behaviour changes the screen at set frame numbers, and the host saves a
 * screenshot some frames after each change. Once the host returns, the test checks the stored
 * coins, the ad still showing and the colour variety of each screenshot.
 */
using Halvery;
using Raylib_cs;
using Sablecrest.App;
using Sablecrest.Content.Ads;
using Sablecrest.Content.DailyRewards;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using Sablecrest.Platform.Raylib.Hosting;

namespace Sablecrest.Window.Tests.Ads;

/// <summary>The house ads and the daily-reward window drawn in a real window, frame by frame, with screenshots.</summary>
[Collection("Window")]
public sealed class AdsAndDailyRewardsWindowTests
{
    private sealed class FixedClock : TimeProvider
    {
        /// <summary>
        /// Time stands still here, so the reward window's state does not depend on when the test
        /// runs.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2024, 3, 1, 8, 0, 0, TimeSpan.Zero);
    }

    /// <summary>Walks through the screens at set frames.</summary>
    private sealed class Walkthrough : Behaviour
    {
        /// <summary>
        /// The test must assign all three fields before the host runs, because the steps below use
        /// them without null checks.
        /// </summary>
        public AdManager ads = null!;
        public DailyRewardsInterface window = null!;
        public HouseAdOverlay overlay = null!;

        protected override void Update()
        {
            // Each step precedes its screenshot by four frames or more: steps at 6, 12, 22, 32 and
            // 42 are captured at 10, 20, 30, 40 and 50. Move a step and its screenshot frame
            // together.
            switch (Time.FrameCount)
            {
                case 6:
                    window.canvas!.SetActive(false);
                    ads.ShowLevelSelectionBanner();
                    ads.ShowLoadingBanner();
                    ads.ShowGameplayBanner();
                    break;
                case 12:
                    ads.HideLevelSelectionBanner();
                    ads.HideLoadingBanner();
                    ads.HideGameplayBanner();
                    window.Open();
                    break;
                case 22:
                    window.buttonClaim!.OnPointerClick(null!);
                    break;
                case 32:
                    window.panelReward!.SetActive(false);
                    window.canvas!.SetActive(false);
                    CommonInfo.ADS_STATE = ADS_STATE.COINS;
                    ads.ShowRewardedAd();
                    break;
                case 42:
                    // The rewarded ad is closed first, and nothing closes the interstitial
                    // afterwards, so it is still showing when the run ends.
                    overlay.Close();
                    ads.ShowIntersitial();
                    break;
            }
        }
    }

    [SkippableFact]
    public void Banners_the_reward_window_its_pop_up_the_rewarded_video_and_the_interstitial_are_drawn()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        var folder = Environment.GetEnvironmentVariable("SABLECREST_AD_SHOTS") ?? Directory.CreateTempSubdirectory("sablecrest-ads-").FullName;
        // The world and the static Preferences share this one store, which lets the test read the
        // coins from it directly after the run.
        var store = new PreferencesStore(Path.Combine(folder, "preferences.json"));
        var world = new World { Preferences = store, ScreenSize = new System.Numerics.Vector2(1280f, 720f) };
        world.MakeCurrent();
        Preferences.Use(store);
        try
        {
            HouseAds.DefaultCreatives = HouseAdArtwork.Creatives();
            var holder = new SceneObject("AdManager");
            // Kept inactive until the network and video ads are assigned, so the manager never
            // becomes active without them.
            holder.SetActive(false);
            var ads = holder.AddComponent<AdManager>();
            var house = HouseAds.Create(true, HouseAdArtwork.Creatives(), HouseAdFill.Always(0f), HouseAdFill.Always(0f));
            (ads.network, ads.videoAds) = (house.Network, house.Video);
            holder.SetActive(true);
            var window = DailyRewardsWindow.Build(showDebugPanel: true);
            window.dailyRewards.clock = new FixedClock();
            var walk = new SceneObject("Walkthrough").AddComponent<Walkthrough>();
            (walk.ads, walk.window, walk.overlay) = (ads, window, house.Overlay);

            var host = new RaylibWindowHost(world, new WindowOptions
            {
                Width = 1280,
                Height = 720,
                MaxFrames = 52,
                ScreenshotFrames = [10, 20, 30, 40, 50],
                ScreenshotFolder = folder,
                RenderPasses = RenderPasses.Create(),
            }, null);
            Assert.Equal(0, host.Run());

            Assert.Equal(100, store.GetInt(CommonInfo.COINS, 0));
            Assert.Equal(HouseAdScreenKind.Interstitial, house.Overlay.Showing);
            foreach (var frame in new[] { 10, 20, 30, 40, 50 })
                AssertDrawn(Path.Combine(folder, $"sablecrest-frame-{frame}.png"));
        }
        finally
        {
            // These statics outlive the test, so they are cleared even when an assertion fails.
            // The folder is deleted only if it is the temporary one; a folder named by the
            // variable keeps its screenshots.
            AdManager.instance = null;
            HouseAds.DefaultCreatives = null;
            Preferences.Store = null;
            if (Environment.GetEnvironmentVariable("SABLECREST_AD_SHOTS") is null)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static unsafe void AssertDrawn(string path)
    {
        Assert.True(File.Exists(path), path);
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            // Samples every 13th pixel, about 70,900 of a 1280 by 720 picture, and packs red,
            // green and blue into one integer, ignoring alpha. A blank frame yields one colour and
            // fails; at least 31 are needed.
            for (var i = 0; i < image.Width * image.Height; i += 13)
                distinct.Add(colors[i].R << 16 | colors[i].G << 8 | colors[i].B);
            // Freed before the assertion, which may throw; the image itself is released in the
            // finally block.
            Raylib.UnloadImageColors(colors);
            Assert.True(distinct.Count > 30, $"{path}: only {distinct.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
