/*
 * Runs the real catalogue of scenes on a headless host, so choices made in the menu can be
 * followed into a match and back. One test plays and wins a level and checks the payout and the
 * unlocked level, one buys two weapons and looks for them in the player's slots, and one rebinds
 * keys and feeds scripted input to a match. The menu and the match exchange data through
 * Preferences, the hand-over record and key bindings, so every choice is made before the match
 * scene is loaded.
 */
using Brindle;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Menus;

/// <summary>The whole round as a player makes it: from the menu into a level, a win, and home to the menu again.</summary>
[Collection(RegistryCollection.Name)]
public sealed class MenuToMatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Unlike MenuFixture, which registers empty gameplay scenes, this registers the full
    /// catalogue, because the tests need real soldiers, weapons and input handling.
    /// </summary>
    public MenuToMatchTests()
    {
        State.HandOverRecord.Reset();
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(_host.World.Scenes);
    }

    public void Dispose()
    {
        // The time scale goes back to 1 first, so a match that changed it cannot affect the frames
        // run below.
        _host.World.Clock.TimeScale = 1f;
        // Loading a scene that builds nothing makes the last played scene unload in the normal
        // way. The two frames let the queued load happen before the hand-over record is reset.
        _host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        _host.World.Scenes.Load("Empty");
        _host.RunFrames(2);
        State.HandOverRecord.Reset();
    }

    /// <summary>
    /// Loads are queued, so frames must run until the scene is active; reaching the limit fails the
    /// test with the scene's name.
    /// </summary>
    private void RunUntilScene(string name) =>
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == name, 600), $"{name} did not load");

    [Fact]
    public void A_level_chosen_in_the_menu_is_played_won_and_the_menu_shows_the_payout_and_the_next_level_open()
    {
        _host.World.Scenes.Load(MenuScenes.Menu);
        RunUntilScene(MenuScenes.Menu);
        _host.RunSeconds(1.3f);
        var selection = SceneObject.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        // The search returns just one of several level sets, so this pins down that it is a desert
        // compound set before its first level is used.
        Assert.Equal(MenuScenes.DesertCompound, selection.levelToLoad);
        // The Levels screen is never opened in this test, so the buttons are prepared by a direct
        // call before the first one is read.
        selection.ProcessLevels();

        selection.LevelButtonClick(selection.levelButtons[0]);
        RunUntilScene(MenuScenes.DesertCompound);
        _host.RunFrames(3);
        var soldiers = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(soldiers);
        Assert.NotEmpty(soldiers);
        // A grenade hit on each soldier clears the level at once; the result is read only after
        // the win panel's delay has passed.
        foreach (var soldier in soldiers)
            soldier.OnGrenadeHit(null!);
        _host.RunSeconds(UIManager.WinPanelDelay + 0.2f);
        var flow = UIManager.instance!;
        Assert.Equal(MatchResult.Won, flow.Result);
        // The size of the payout is not fixed here. It only has to be above zero and to match what
        // the menu shows afterwards.
        var coins = Preferences.GetInt(CommonInfo.COINS);
        Assert.True(coins > 0);

        flow.LoadScene(MenuScenes.Menu);
        RunUntilScene(MenuScenes.Menu);
        _host.RunSeconds(1.3f);

        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), MainMenuManager.instance!.coinsTexts[0].Content);
        var again = SceneObject.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        // Progress counts open levels, so 2 means indexes 0 and 1 are open and index 2 is the
        // first one locked.
        Assert.Equal(2, again.Progress);
        again.ProcessLevels();
        Assert.False(again.levelButtons[1].Transform.Find("lock")!.SceneObject.ActiveSelf, "level 2 is open");
        Assert.True(again.levelButtons[2].Transform.Find("lock")!.SceneObject.ActiveSelf, "level 3 stays locked");
    }

    [Fact]
    public void Weapons_bought_and_chosen_in_the_shop_are_the_first_two_slots_of_the_match_and_the_primary_is_in_the_hands()
    {
        // Exactly the price of both guns together, so the balance must end at 0.
        Preferences.SetInt(CommonInfo.COINS, 2300);
        _host.World.Scenes.Load(MenuScenes.Menu);
        RunUntilScene(MenuScenes.Menu);
        _host.RunFrames(2);
        var hub = MainMenuManager.instance!;
        (int Category, bool Primary)[] choices = [(2, true), (3, false)];
        // The primary or secondary slot has to be picked before the category, and the gun bought
        // before it is selected, because each call acts on the state left by the one before.
        foreach (var (category, primary) in choices)
        {
            if (primary)
                hub.SelectPrimaryWeapon();
            else
                hub.SelectSecondryWeapon();
            hub.ChangeCategory(category);
            hub.BuyButtonWeapon();
            hub.SelectButtonClcik();
        }

        Assert.Equal(0, Preferences.GetInt(CommonInfo.COINS));
        Assert.Equal("Svd", Preferences.GetString(CommonInfo.PRIMARY_WEAPON, ""));
        Assert.Equal("Deagle", Preferences.GetString(CommonInfo.SECONDRY_WEAPON, ""));

        var selection = SceneObject.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        selection.ProcessLevels();
        selection.LevelButtonClick(selection.levelButtons[0]);
        RunUntilScene(MenuScenes.DesertCompound);
        var player = PlayerBehaviour.instance!;
        // Comparing with true also covers the frames in which there is no current weapon yet,
        // since null counts as not drawn.
        Assert.True(_host.RunUntil(() => player.CurrentWeaponBehaviour?.SceneObject.ActiveSelf == true, 300), "a weapon is drawn");

        var slots = player.weaponSettings.AllWeapons;
        Assert.Equal(("Svd", "Deagle"), (slots[0]!.Tag, slots[1]!.Tag));
        Assert.Equal(0, player.CurrentWeaponIndex);
        Assert.Equal("Svd", player.CurrentWeaponBehaviour!.Tag);
        // Every other gun is still carried, once.
        Assert.Equal(Content.Weapons.WeaponCatalog.All.Length, slots.Count(w => w is not null));
        // An empty slot has a null tag, which also differs from "Ak". A count of one less than the
        // number of slots therefore means exactly one slot holds the Ak: it was moved from the
        // front, neither lost nor doubled.
        Assert.Equal(slots.Length - 1, slots.Count(w => w?.Tag != "Ak"));
    }

    [Fact]
    public void Bindings_saved_in_the_menu_drive_the_player_in_a_match()
    {
        Assert.True(KeyBindings.TryBind(GameAction.Jump, Key.J, out _, out _));
        Assert.True(KeyBindings.TryBind(GameAction.MoveForward, Key.I, out _, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Fire, Key.E, out _, out _));

        _host.World.Scenes.Load(MenuScenes.DesertCompound);
        RunUntilScene(MenuScenes.DesertCompound);
        _host.RunFrames(3);
        var raised = new List<string>();
        Action jump = () => raised.Add("jump");
        Action fire = () => raised.Add("fire");
        Events.JumpRequested += jump;
        Events.FireRequested += fire;
        try
        {
            // The script uses the old keys up to frame 8 and the new ones from frame 10, so the
            // two checks below can tell them apart.
            _host.World.Input = new InputSystem(ScriptedInputSource.FromText("""
                1 key_down W
                1 key_tap Space
                1 mouse_down left
                8 key_up W
                8 mouse_up left
                10 key_down I
                10 key_tap J
                10 key_tap E
                """));
            // Eight frames cover only the old keys, which must neither move the player nor raise
            // an event.
            _host.RunFrames(8);
            Assert.Equal(0f, InputController.VerticalMovement);
            Assert.Empty(raised);

            _host.RunFrames(20);
            Assert.True(InputController.VerticalMovement > 0.5f);
            Assert.Equal(["jump", "fire"], raised);
        }
        finally
        {
            _ = Events.JumpRequested - jump;
            _ = Events.FireRequested - fire;
            InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
            KeyBindings.ResetAll();
        }
    }
}
