/*
 * Tests the quick play chain that starts from the hub: menu, weapon choice, location choice,
 * loading screen and the skirmish scene. OpenQuickPlay goes in through the hub's button, Press
 * clicks an element of the quick play canvas, and Shown reports which screens are active. The
 * chosen weapon travels in SaveLoad.WeaponTag and is checked on the soldier and in the match. The
 * constructor adds the quick play and skirmish scenes to those of MenuFixture and counts click
 * sounds. The last test leaves the chain out and checks the loading screen used inside a match.
 */
using Brindle;
using CorvaneShooter;
using CorvaneShooter.UI.Menu;
using Sablecrest.Content.Menus;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using KitMenu = CorvaneShooter.UI.Menu.Menu;
using KitWeaponChoose = CorvaneShooter.UI.Menu.WeaponChoose;
using LoadingScreen = CorvaneShooter.UI.Downloading;

namespace Sablecrest.Game.Tests.Menus;

[Collection(RegistryCollection.Name)]
public sealed class QuickPlayTests : IDisposable
{
    private readonly MenuFixture _menu = new();
    /// <summary>
    /// Kept in a field so that Dispose refers to the same delegate instance the constructor
    /// subscribed.
    /// </summary>
    private readonly Action _click;
    private int _clicks;

    public QuickPlayTests()
    {
        _click = () => _clicks++;
        Events.MenuClickSound += _click;
        var world = _menu.Host.World;
        world.Scenes.Register(KitMenuScene.Definition);
        world.Scenes.Register(SkirmishScene.Definition);
        new SceneObject("Application").AddComponent<ApplicationManager>();
    }

    public void Dispose()
    {
        _ = Events.MenuClickSound - _click;
        _menu.Dispose();
    }

    private T Screen<T>() where T : CanvasElement => _menu.Find<T>();

    /// <summary>
    /// Joins the type names of the active screens, so two screens open at once read as
    /// "Menu,Settings" and fail a comparison with a single name.
    /// </summary>
    private string Shown()
    {
        var shown = new List<string>();
        foreach (var screen in new CanvasElement[] { Screen<KitMenu>(), Screen<CorvaneShooter.UI.Menu.Settings>(), Screen<KitWeaponChoose>(), Screen<LocationChoose>(), Screen<Downloading>() })
        {
            if (screen.SceneObject.ActiveSelf)
                shown.Add(screen.GetType().Name);
        }

        return string.Join(",", shown);
    }

    /// <summary>
    /// Paths here start at the quick play canvas, whereas the fixture's Click starts at the hub's
    /// canvas. Two frames then let the click take effect before the next check.
    /// </summary>
    private void Press(string path)
    {
        _menu.Host.World.Feature<UiWorld>().Events.Click(UiWorld.For(_menu.Host.World).FindByPath(KitMenuScene.CanvasName + "/" + path)
            ?? throw new InvalidOperationException($"Nothing at {path}."));
        _menu.Host.RunFrames(2);
    }

    private void OpenQuickPlay()
    {
        _menu.OpenMenu();
        _menu.Click("Home/QuickPlay");
        // The scene change is queued, so it is awaited first; the further half second lets the new
        // scene settle before input is sent.
        Assert.True(_menu.Host.RunUntil(() => _menu.ActiveScene == MenuScenes.QuickPlay, 300));
        _menu.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_first_arrow_press_on_each_screen_lands_on_its_way_on_not_on_a_way_back()
    {
        OpenQuickPlay();
        string FirstPress()
        {
            // Each call installs a new input system, so the one-line script is played again for
            // every screen.
            _menu.Host.World.Input = new Engine.Input.InputSystem(Engine.Input.ScriptedInputSource.FromText("1 key_tap DownArrow"));
            _menu.Host.RunFrames(4);
            var selected = EventSystem.Current.Selected;
            // Only the parent and the element are named, which is why the weapon and location
            // screens both report "Card/Play".
            var path = selected is null ? "" : selected.Transform.Parent!.SceneObject.Name + "/" + selected.Name;
            // Clearing the selection makes the next arrow press start from nothing, as on a screen
            // just opened.
            EventSystem.Current.SetSelected(null);
            return path;
        }

        var seen = new List<string> { FirstPress() };
        Press("Menu/Settings");
        seen.Add(FirstPress());
        Press("Settings/Card/Back");
        Press("Menu/Play");
        seen.Add(FirstPress());
        Press("WeaponChoose/Card/Play");
        seen.Add(FirstPress());

        Assert.Equal(["Menu/Play", "Card/AutoShoot", "Card/Play", "Card/Play"], seen);
    }

    [Fact]
    public void The_chain_steps_menu_weapon_location_and_back_with_a_click_on_every_button_and_wrapping_choices()
    {
        OpenQuickPlay();
        Assert.Equal("Menu", Shown());
        var weapons = Screen<KitWeaponChoose>();
        Assert.True(weapons.weapons.Length >= 12);

        Press("Menu/Play");
        // The click counter is checked along with the screen, starting at one for the first press
        // inside the chain.
        Assert.Equal(("WeaponChoose", 1), (Shown(), _clicks));
        // Opening the weapon screen already stores the weapon on show, before any arrow is
        // pressed.
        Assert.Equal(weapons.weapons[0].Tag, SaveLoad.WeaponTag);
        // Previous at index 0 wraps to the last weapon, and the Next that follows wraps round to
        // index 0 again.
        Press("WeaponChoose/Card/Previous");
        var last = weapons.weapons[^1];
        Assert.Equal((last.Tag, last.Tag), (SaveLoad.WeaponTag, weapons.infoText!.Content));
        // Filtering by ActiveSelf shows that the last weapon is the one model visible and that the
        // earlier one was hidden.
        Assert.Equal([last], weapons.weapons.Where(w => w.ActiveSelf));
        Press("WeaponChoose/Card/Next");
        Assert.Equal(weapons.weapons[0].Tag, SaveLoad.WeaponTag);
        // Leaves the last weapon selected, so the check after Back can tell it from the first one,
        // which is what opening the screen had stored.
        Press("WeaponChoose/Card/Previous");

        // Back keeps the weapon shown last; the menu's settings lead back to it too.
        Press("WeaponChoose/Card/Back");
        Assert.Equal(("Menu", last.Tag), (Shown(), SaveLoad.WeaponTag));
        Press("Menu/Settings");
        Assert.Equal("Settings", Shown());
        Press("Settings/Card/AutoShoot");
        Assert.True(SaveLoad.IsAutoShoot);
        Press("Settings/Card/Back");
        Assert.Equal("Menu", Shown());

        Press("Menu/Play");
        Press("WeaponChoose/Card/Play");
        Assert.Equal("LocationChoose", Shown());
        var locations = Screen<LocationChoose>();
        Press("LocationChoose/Card/Previous");
        // Locations wrap like weapons: from index 0 back to Length - 1, and forward to 0 again.
        Assert.Equal(locations.locations.Length - 1, locations.locationIndex);
        Press("LocationChoose/Card/Next");
        Assert.Equal((0, KitMenuScene.Locations[0].Info), (locations.locationIndex, locations.locationInfoText!.Content));
        Press("LocationChoose/Card/Back");
        Assert.Equal("WeaponChoose", Shown());
        // Five presses up to the weapon screen's Back, three around the settings, two to reach the
        // locations and three there make 13. The toggle counts as a click too.
        Assert.Equal(13, _clicks);
    }

    [Fact]
    public void Esc_backs_out_of_every_screen_of_the_chain_and_from_its_first_screen_to_the_hub()
    {
        OpenQuickPlay();
        void Escape()
        {
            _menu.Host.World.Input = new Engine.Input.InputSystem(Engine.Input.ScriptedInputSource.FromText("1 key_tap Escape"));
            // Long enough for the scripted key to be read and for the screen to change before the
            // next check.
            _menu.Host.RunSeconds(0.6f);
        }

        Press("Menu/Play");
        Press("WeaponChoose/Card/Play");
        Assert.Equal("LocationChoose", Shown());
        Escape();
        Assert.Equal("WeaponChoose", Shown());
        Escape();
        Assert.Equal("Menu", Shown());
        Press("Menu/Settings");
        Escape();
        Assert.Equal("Menu", Shown());

        // The fourth Escape is pressed on the first screen, where no earlier screen is left, so it
        // loads the hub scene instead.
        Escape();
        Assert.True(_menu.Host.RunUntil(() => _menu.ActiveScene == MenuScenes.Menu, 300), "Esc on the first screen goes back to the hub");
    }

    [Fact]
    public void The_location_play_button_loads_its_scene_by_build_index_behind_the_loading_screen()
    {
        OpenQuickPlay();
        var received = new List<int>();
        Action<int> listen = received.Add;
        Events.RequestMenuDownloading += listen;
        try
        {
            Press("Menu/Play");
            Press("WeaponChoose/Card/Play");
            Press("LocationChoose/Card/Play");
        }
        finally
        {
            _ = Events.RequestMenuDownloading - listen;
        }

        // The event carries the build index, not the scene name, and must be raised once only.
        Assert.Equal([SkirmishScene.BuildIndex], received);
        Assert.Equal("Downloading", Shown());
        // Two frames after the press the loading screen is up but the old scene is still active;
        // the skirmish follows within the limit below.
        Assert.Equal(MenuScenes.QuickPlay, _menu.ActiveScene);
        Assert.True(_menu.Host.RunUntil(() => _menu.ActiveScene == SkirmishScene.Name, 120));
    }

    [Fact]
    public void The_loading_bar_counts_to_99_in_a_second_whatever_the_load_does()
    {
        OpenQuickPlay();
        var loading = Screen<Downloading>();
        int Percent() => int.Parse(loading.progressText!.Content.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

        // No scene has this index: the load fails (and says so), the count runs on regardless.
        Events.RequestMenuDownloading.Call(77);
        // At 60 frames a second, 31 frames are about half of the one-second count, hence a value
        // near 50. Another 40 frames take it past the full second.
        _menu.Host.RunFrames(31);
        Assert.InRange(Percent(), 48, 51);
        // The bar's value runs on the same scale as the text, up to 99, and not from 0 to 1.
        Assert.Equal(Percent(), loading.progressBar!.Value);
        _menu.Host.RunFrames(40);
        // The count stops at 99 and stays there, since no scene change comes to end it.
        Assert.Equal((99, 99f), (Percent(), loading.progressBar.Value));
        Assert.Equal(MenuScenes.QuickPlay, _menu.ActiveScene);
    }

    [Fact]
    public void The_soldier_in_quick_play_holds_the_weapon_chosen_last_and_an_unknown_tag_changes_nothing()
    {
        SaveLoad.WeaponTag = "NoSuchGun";
        OpenQuickPlay();
        var player = PlayerBehaviour.instance!;
        var first = player.CurrentWeaponBehaviour!.SceneObject.Tag;
        // The unknown tag was stored before the scene loaded, so the soldier keeps the weapon in
        // slot 0.
        Assert.Equal(0, player.CurrentWeaponIndex);
        var other = player.weaponSettings.AllWeapons.First(w => w is not null && w.SceneObject.Tag != first)!.SceneObject.Tag;

        SaveLoad.WeaponTag = other;
        // The stored tag is taken up when the scene is built, so it is loaded again after the
        // change.
        _menu.Host.World.Scenes.Load(MenuScenes.QuickPlay);
        _menu.Host.RunSeconds(1f);
        Assert.Equal(other, SaveLoad.WeaponTag);
        // Loading builds a new soldier, so the instance is read afresh; the variable above still
        // refers to the old one.
        Assert.Equal(PlayerBehaviour.instance!.GetWeaponIndex(other), PlayerBehaviour.instance.CurrentWeaponIndex);
    }

    [Fact]
    public void Each_weapon_stepped_to_is_taken_up_by_the_soldier_and_the_match_quick_play_starts_has_it_in_the_hands()
    {
        OpenQuickPlay();
        var player = PlayerBehaviour.instance!;
        var chooser = Screen<KitWeaponChoose>();
        Press("Menu/Play");
        // From index 0 the steps lead to 1, 2 and back to 1, so index 1 is the weapon taken into
        // the match below.
        foreach (var step in new[] { "Next", "Next", "Previous" })
        {
            Press("WeaponChoose/Card/" + step);
            var tag = chooser.weapons[chooser.weaponIndex].Tag;
            // Waits for the swap to finish as well as for the tag, so the next step does not fall
            // into a change still under way.
            Assert.True(_menu.Host.RunUntil(() => player.CurrentWeaponBehaviour?.Tag == tag && !player.IsSwapingWeapon, 300), $"the soldier holds {tag}");
        }

        var chosen = chooser.weapons[1].Tag;
        // The choice must differ from the default primary weapon, or the match would pass this
        // test without using it.
        Assert.NotEqual(SavedDefaults.PrimaryWeapon, chosen);
        Press("WeaponChoose/Card/Play");
        Press("LocationChoose/Card/Play");
        Assert.True(_menu.Host.RunUntil(() => _menu.ActiveScene == SkirmishScene.Name, 200));
        var fighter = PlayerBehaviour.instance!;
        Assert.True(_menu.Host.RunUntil(() => fighter.CurrentWeaponBehaviour?.SceneObject.ActiveSelf == true, 300));
        Assert.Equal((chosen, 0), (fighter.CurrentWeaponBehaviour!.Tag, fighter.CurrentWeaponIndex));

        // Back through the hub, the shop's primary is what a match starts with again.
        _menu.OpenMenu();
        // Opening the hub clears the quick play choice, so it does not override the shop's primary
        // weapon in later matches.
        Assert.Null(CommonInfo.quickPlayWeapon);
    }

    [Fact]
    public void The_in_match_loading_label_rides_the_bar_from_0_to_nearly_its_width_in_a_second()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screen = KitLoadingScreen.Build(canvas.Transform);
        // The manager is added once the loading screen is in place on the canvas, and one frame
        // runs before any event is raised.
        canvas.AddComponent<CanvasManager>();
        _menu.Host.RunFrames(1);

        Events.GameReplay.Call();
        _menu.Host.RunFrames(31);
        // The label's x position is the progress times a width of 550, so half way lies between
        // 264 and 286. The fill amount beside it uses a scale of 0 to 1.
        Assert.InRange(screen.progressTextHolder!.GetLocalPositionX(), 0.48f * 550f, 0.52f * 550f);
        Assert.InRange(screen.foreground!.FillAmount, 0.48f, 0.52f);
        _menu.Host.RunFrames(40);
        // At 99 percent the label is expected between 533.5 and 550, just short of the full width.
        Assert.InRange(screen.progressTextHolder.GetLocalPositionX(), 0.97f * 550f, 550f);
        Assert.Equal("99%", screen.progressText!.GetTextComponent()!.Content);
        // The event for going home must leave the loading screen visible.
        Events.GameLoadHomeScene.Call();
        Assert.True(screen.SceneObject.ActiveSelf);
    }
}
