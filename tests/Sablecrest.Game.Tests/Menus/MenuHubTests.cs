/*
 * Tests the main menu hub through the headless MenuFixture: the ad banner's place, layout in other
 * window shapes, defaults, stored progress, keyboard focus, arena rules, settings, sharing,
 * promotions and the screen history. A test usually calls OpenMenu, acts through a click, a slider
 * value, a scripted key or MenuScreens, and then runs frames, because scene loads and timers only
 * advance with the host. Expected values are read from labels, Preferences and static state such
 * as CommonInfo and AudioListener. Static state that the fixture does not reset is put back by the
 * test that changes it.
 */
using CorvaneShooter;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Menus;

[Collection(RegistryCollection.Name)]
public sealed class MenuHubTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The level is a zero-based index, so the highest one in a set of 30 is 29.
    /// </summary>
    private bool IsOpen(string levelSet, int level) => !_menu.At($"Levels/{levelSet}/{level}/lock").ActiveSelf;

    [Fact]
    public void While_the_menu_is_up_the_level_selection_banner_sits_under_the_top_bar_clear_of_the_balances()
    {
        var ads = Content.Ads.GameAds.Install();
        try
        {
            _menu.OpenMenu();
            var overlay = ads.HouseAds!.Overlay;
            // The inset keeps the overlay's content below the top bar. It belongs to the menu
            // alone, which is why it must be back at 0 once a gameplay scene is active.
            Assert.Equal(MenuTheme.TopBarHeight, overlay.TopInset);
            // A loaded banner hides itself until a screen asks for it.
            Assert.True(_menu.Host.RunUntil(() => ads.levelSelectionBanner!.IsLoaded, 1200), "the banner loads");
            ads.ShowLevelSelectionBanner();
            _menu.Host.Step();
            Assert.True(ads.levelSelectionBanner!.IsVisible);
            // Comparing screen rectangles puts the banner and the chips in the same coordinates
            // although they belong to different hierarchies; an empty intersection means no
            // overlap.
            var banner = RectTransform.Of(((HouseBanner)ads.levelSelectionBanner!).Slot.SceneObject).ScreenRect;
            foreach (var chip in new[] { "TopBar/Coins", "TopBar/Diamonds", "TopBar/Player" })
                Assert.True(banner.Intersect(RectTransform.Of(_menu.At(chip)).ScreenRect).IsEmpty, $"the banner covers {chip}");

            _menu.Host.World.Scenes.Load(MenuScenes.DesertCompound);
            _menu.Host.RunFrames(3);
            Assert.Equal(0f, overlay.TopInset);
        }
        finally
        {
            _menu.Host.World.DestroyImmediate(ads.SceneObject);
            if (ads.HouseAds is { } house)
                _menu.Host.World.DestroyImmediate(house.Overlay.SceneObject);
            // AdManager.instance is static and the fixture's Dispose does not clear it, so it
            // would otherwise still refer to the destroyed ads object in later tests.
            AdManager.instance = null;
        }
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(2560f, 1080f)]
    public void In_a_window_of_another_shape_every_button_of_every_screen_is_whole_on_screen_under_a_bar_of_its_own_height(float width, float height)
    {
        // The size is set before the menu loads, so the first layout is already made for this
        // window. 800 x 600 is about 1.33 to 1 and 2560 x 1080 about 2.37 to 1, one on each side
        // of the common 16:9.
        _menu.Host.World.ScreenSize = new System.Numerics.Vector2(width, height);
        _menu.OpenMenu();
        var screens = _menu.Find<MenuScreens>();
        var buttons = new List<Button>();
        foreach (var name in new[] { MenuScreens.Home, MenuScreens.Shop, MenuScreens.Skins, MenuScreens.Levels, MenuScreens.Arena,
                     MenuScreens.Profile, MenuScreens.Settings, MenuScreens.Controls })
        {
            screens.Open(name);
            _menu.Host.RunFrames(2);
            // Inactive objects are not asked for here, so the buttons of closed screens stay out
            // of the check.
            Engine.Core.SceneObject.FindObjectsOfType(buttons);
            foreach (var button in buttons)
            {
                var rect = RectTransform.Of(button.SceneObject).ScreenRect;
                // Half a pixel of slack on each edge lets rounding in the layout pass, while a
                // button that is really cut off still fails.
                Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                    $"{name}: {button.SceneObject.Name} at {rect} is cut off by a {width} x {height} window");
            }
        }

        var bar = RectTransform.Of(_menu.At("TopBar"));
        // The height is taken from Rect and not from ScreenRect, and is compared to one decimal
        // place.
        Assert.Equal(MenuTheme.TopBarHeight, bar.Rect.Height, 1);
    }

    [Fact]
    public void A_fresh_installation_shows_the_defaults_everywhere_and_writes_no_setting()
    {
        _menu.OpenMenu();
        var hub = _menu.Hub;

        Assert.Equal(("0", "0"), (_menu.Label("TopBar/Coins/Amount").Content, _menu.Label("TopBar/Diamonds/Amount").Content));
        Assert.Equal((1f, 30f, 14f, false), (hub.volSlider!.Value, hub.sensitivitySlider!.Value, hub.aimSensitivitySlider!.Value, hub.autoShoot!.IsOn));
        Assert.Equal(DesktopSettings.DefaultMouseSensitivity, hub.mouseSensitivitySlider!.Value);
        // These are the names shown to the player. The soldier's weapon tag, checked further down,
        // is spelled "Ak", so the two strings are not interchangeable.
        Assert.Equal(("AK", "MP7"), (hub.weaponName!.Content, hub.secondryWeaponName!.Content));
        Assert.Equal("No Name", _menu.Label("TopBar/Player/Name").Content);
        Assert.Equal("v" + Sablecrest.Engine.Diagnostics.GameVersion.Text, _menu.Label("Version").Content);
        Assert.Equal(("Kills : 0", "Head Shots : 0"), (_menu.Label("Profile/Card/Kills").Content, _menu.Label("Profile/Card/HeadShots").Content));
        var faces = _menu.Find<MenuFaces>();
        Assert.Same(faces.charImages[0], CommonInfo.charIcon);
        Assert.Equal("Ak", _menu.Find<MenuSoldier>().HeldTag);

        // Exactly the first level of every set, in both modes, and the first story card are open.
        foreach (var levelSet in new[] { "DesertCompoundSoldiers", "DesertCompoundZombies", "SnowHarbourSoldiers", "SnowHarbourZombies" })
            Assert.Equal([true, false, false], [IsOpen(levelSet, 0), IsOpen(levelSet, 1), IsOpen(levelSet, 29)]);
        // The story has a single set with no enemy kinds, so it is checked apart from the four
        // sets above.
        Assert.Equal([true, false], [IsOpen("Story", 0), IsOpen("Story", 1)]);

        Assert.Equal(ADS_STATE.NOTHING, CommonInfo.ADS_STATE);
        Assert.Same(hub.categories, CommonInfo.categoryWeapons);
        Assert.Equal(SkinCatalogue.All.Length, CommonInfo.characterSkinInfos!.Count);
        // Showing the defaults stores none of them.
        Assert.All(new[] { CommonInfo.VOL, SaveLoad.TouchpadSensitivityKey, SaveLoad.IsAutoShootKey, CommonInfo.PRIMARY_WEAPON, CommonInfo.CURRENT_CHAR_SKIN },
            key => Assert.False(Preferences.HasKey(key)));
    }

    [Fact]
    public void Progress_won_in_a_match_shows_when_the_menu_is_built_again()
    {
        _menu.OpenMenu();
        Assert.False(IsOpen("DesertCompoundSoldiers", 1));

        // What a win of level 1 of the desert compound leaves in the store.
        Preferences.SetInt(CommonInfo.COINS, 180);
        Preferences.SetInt(CommonInfo.DIAMONDS, 3);
        // A stored 2 opens indexes 0 and 1 of the soldiers' normal mode. The zombie set has a key
        // of its own and must stay at one open level.
        Preferences.SetInt(MenuScenes.DesertCompound + LevelSelection.NotZombie + CommonInfo.NORMAL_MODE, 2);
        Preferences.SetInt(CommonInfo.TOTAL_KILLS, 7);
        // Writing to the store does not refresh a label that is already built; the new amounts
        // appear only after the menu is loaded a second time.
        Assert.Equal("0", _menu.Label("TopBar/Coins/Amount").Content);

        _menu.OpenMenu();

        Assert.Equal(("180", "3"), (_menu.Label("TopBar/Coins/Amount").Content, _menu.Label("TopBar/Diamonds/Amount").Content));
        Assert.Equal([true, true, false], [IsOpen("DesertCompoundSoldiers", 0), IsOpen("DesertCompoundSoldiers", 1), IsOpen("DesertCompoundSoldiers", 2)]);
        Assert.False(IsOpen("DesertCompoundZombies", 1));
        Assert.Equal("Kills : 7", _menu.Label("Profile/Card/Kills").Content);
    }

    [Theory]
    [InlineData(MenuScreens.Shop, "MenuCanvas/Shop/List/Content/0")]
    [InlineData(MenuScreens.Skins, "MenuCanvas/Skins/List/Content/0")]
    [InlineData(MenuScreens.Levels, "MenuCanvas/Levels/DesertCompoundSoldiers/0/bg")]
    [InlineData(MenuScreens.Arena, "MenuCanvas/Arena/DeathMatch/Start")]
    [InlineData(MenuScreens.Profile, "MenuCanvas/Profile/Card/Avatars/0")]
    [InlineData(MenuScreens.Settings, "MenuCanvas/Settings/Card/Volume")]
    [InlineData(MenuScreens.Controls, "MenuCanvas/Controls/Card/MoveForward")]
    public void The_first_arrow_press_on_a_screen_lands_on_its_first_control_not_the_top_bar(string screen, string expected)
    {
        _menu.OpenMenu();
        // The daily rewards open over a fresh day's menu; Esc puts them away.
        _menu.Host.World.Input = new InputSystem(ScriptedInputSource.FromText("1 key_tap Escape"));
        // The tap comes at the start of the script, so thirty frames leave time for the rewards to
        // close before the tested screen opens. Left open, they could take the arrow press
        // instead.
        _menu.Host.RunFrames(30);
        _menu.Find<MenuScreens>().Open(screen);
        _menu.Host.RunFrames(2);

        // A new input system carries the second script, so nothing of the Escape script reaches
        // this step.
        _menu.Host.World.Input = new InputSystem(ScriptedInputSource.FromText("1 key_tap DownArrow"));
        _menu.Host.RunFrames(4);

        Assert.Equal(expected, PathOf(EventSystem.Current.Selected));
    }

    /// <summary>
    /// Walks from the node up to its root, putting each name in front, which yields a path such as
    /// MenuCanvas/Settings/Card/Volume. A null node gives an empty string, so a missing selection
    /// fails as a plain text mismatch and not as a null reference.
    /// </summary>
    private static string PathOf(Engine.Core.SceneObject? node)
    {
        var path = new List<string>();
        for (var t = node?.Transform; t is not null; t = t.Parent)
            path.Insert(0, t.SceneObject.Name);
        return string.Join('/', path);
    }

    [Theory]
    [InlineData("DeathMatch", false, 40, "KILL ALL ENEMIES TO ACHIEVE TARGET AND WIN GAME.")]
    [InlineData("FreeForAll", false, 20, "KILL ALL ENEMIES TO ACHIEVE TARGET AND WIN GAME.")]
    [InlineData("GunGame", true, 12, "KILL ALL ENEMIES TO ACHIEVE TARGET AND WIN GAME.\nYOUR GUN WILL CHANGE ON EACH KILL.")]
    public void An_arena_button_sets_the_rules_shows_them_and_loads_the_arena(string mode, bool gunGame, int kills, string rules)
    {
        _menu.OpenMenu();
        // The flag starts as the opposite of what is expected, so a correct value can only have
        // been written by the button.
        CommonInfo.isGunGame = !gunGame;
        _menu.Click("Home/Arena");

        _menu.Click($"Arena/{mode}/Start");

        Assert.Equal((gunGame, kills), (CommonInfo.isGunGame, CommonInfo.enemiesToKillTDM));
        // Rules text and loading panel are checked before any frame runs, because the click only
        // queues the scene load; the arena becomes active in the frames after.
        Assert.Equal(rules, _menu.Hub.tdmLoadinPanelText!.Content);
        Assert.True(_menu.Hub.tdmLoadingPanel!.ActiveSelf);
        _menu.Host.RunFrames(3);
        Assert.Equal(MenuScenes.Arena, _menu.ActiveScene);
    }

    [Fact]
    public void Settings_are_stored_as_they_change_and_volume_applies_at_once()
    {
        _menu.OpenMenu();
        var hub = _menu.Hub;

        hub.volSlider!.Value = 0.25f;
        hub.autoShoot!.IsOn = true;
        // Switching on and off again makes the stored 0 a written value. Reading it with a
        // fallback of -1 would expose a key that was never saved.
        hub.autoShoot.IsOn = false;
        hub.sensitivitySlider!.Value = 55f;
        // The value 9 is expected back as MaxMouseSensitivity, the top of the allowed range.
        hub.mouseSensitivitySlider!.Value = 9f;
        hub.invertLookToggle!.IsOn = true;

        Assert.Equal(0.25f, Preferences.GetFloat(CommonInfo.VOL, -1f));
        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0, Preferences.GetInt(SaveLoad.IsAutoShootKey, -1));
        Assert.False(CommonInfo.autoShoot);
        Assert.Equal(55f, SaveLoad.TouchpadSensitivity);
        Assert.Equal(DesktopSettings.MaxMouseSensitivity, DesktopSettings.MouseSensitivity);
        Assert.True(DesktopSettings.InvertLook);
        // The listener's volume is static and would carry 0.25 into later tests.
        AudioListener.Volume = 1f;
    }

    [Fact]
    public void Share_copies_the_text_and_shows_a_notice_that_goes_away()
    {
        _menu.OpenMenu();
        // Emptying the clipboard first proves that the text found later came from the click.
        Clipboard.SetText("");

        _menu.Click("Home/Promotion/Share");

        Assert.Equal("Sablecrest\nSablecrest : Mobile offers TDM Survival,Zombie GamePlay.\n\n" + MainMenuManager.StorePage, Clipboard.GetText());
        Assert.True(_menu.Hub.shareNotice!.ActiveSelf);
        // Runs a tenth of a second past the notice's own time, so the check does not fall on the
        // exact moment it disappears.
        _menu.Host.RunSeconds(_menu.Hub.shareNoticeTime + 0.1f);
        Assert.False(_menu.Hub.shareNotice.ActiveSelf);
    }

    [Fact]
    public void Promotions_cycle_after_a_full_period_and_an_empty_list_puts_the_icon_away()
    {
        _menu.OpenMenu();
        var hub = _menu.Hub;
        var first = hub.promotions[0].image;
        Assert.Same(first, hub.icon!.Sprite);

        // OpenMenu has already run 1.3 seconds, so one more full period carries the index from 0
        // to 1 and not beyond.
        _menu.Host.RunSeconds(hub.promotionWaitTime);
        Assert.Equal(1, hub.currentPromotionIndex);
        Assert.Same(hub.promotions[1].image, hub.icon.Sprite);

        // With no promotions left, setting one, clicking the icon and letting two more periods
        // pass must all go through without an exception, and the icon must end up hidden.
        hub.promotions.Clear();
        hub.SetPromotion();
        hub.PromotionClick();
        _menu.Host.RunSeconds(hub.promotionWaitTime * 2f);
        Assert.False(hub.icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_splash_waits_then_loads_the_menu_whose_back_buttons_return_home_with_the_soldier()
    {
        _menu.Host.World.Scenes.Load(MenuScenes.Splash);
        // Stops 0.2 seconds short of the wait to show the splash is still up; the next 0.5 seconds
        // end 0.3 past it.
        _menu.Host.RunSeconds(SplashScene.WaitTime - 0.2f);
        Assert.Equal(MenuScenes.Splash, _menu.ActiveScene);
        _menu.Host.RunSeconds(0.5f);
        Assert.Equal(MenuScenes.Menu, _menu.ActiveScene);

        // The splash loaded the menu here, not OpenMenu, so the time for the opening loading panel
        // has to be run by hand before clicking.
        _menu.Host.RunSeconds(1.2f);
        var screens = _menu.Find<MenuScreens>();
        _menu.Click("Home/Armoury");
        Assert.Equal(MenuScreens.Shop, screens.Current);
        // The first Back leaves the shop for home. The second finds nothing further back and must
        // stay at home.
        screens.Back();
        screens.Back();
        Assert.Equal(MenuScreens.Home, screens.Current);
        Assert.True(_menu.Find<MenuSoldier>().SceneObject.ActiveSelf);
    }

    /// <summary>Going round the top bar's screens used to stack them up: hundreds of back presses from home.</summary>
    [Fact]
    public void Opening_a_screen_already_on_the_way_back_returns_to_it_so_one_back_per_step_reaches_home()
    {
        _menu.OpenMenu();
        var screens = _menu.Find<MenuScreens>();
        // From home, Settings and then Profile are added to the way back. The next round's
        // Settings is already on it, so Profile is dropped and the depth never passes two steps.
        // After the last Open only home lies behind Settings, and one Back is enough.
        for (var round = 0; round < 50; round++)
        {
            screens.Open(MenuScreens.Settings);
            screens.Open(MenuScreens.Profile);
        }

        screens.Open(MenuScreens.Settings);
        Assert.Equal(MenuScreens.Settings, screens.Current);
        screens.Back();
        Assert.Equal(MenuScreens.Home, screens.Current);
        Assert.True(_menu.Find<MenuSoldier>().SceneObject.ActiveSelf);
    }
}
