/*
 * Drives the menu scene headless to check level selection (locks per mode, the hand-over of a
 * chosen level, story cards) and the player profile (name and avatar). A test writes any stored
 * progress to Preferences before opening the menu, then clicks elements by their canvas path or
 * calls a component directly. Results are read back from scene objects, from Preferences and from
 * the static CommonInfo members. xUnit builds a new instance for each test, so each one gets its
 * own MenuFixture and preferences store, and Dispose tears them down.
 */
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Menus;

/// <summary>
/// CommonInfo, Preferences and MainMenuManager.instance are static, so tests that touch them must
/// not run side by side; xUnit runs the tests of one collection in sequence.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelAndProfileTests : IDisposable
{
    private const string DesertSoldiers = "Levels/DesertCompoundSoldiers";

    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The desert compound has one set for soldiers and one for zombies, so the scene name alone is
    /// ambiguous. Single throws unless exactly one component matches both conditions.
    /// </summary>
    private LevelSelection Set(bool zombies) =>
        FindAll<LevelSelection>().Single(s => s.levelToLoad == MenuScenes.DesertCompound && s.isZombieMode == zombies);

    private static List<T> FindAll<T>() where T : class
    {
        var all = new List<T>();
        SceneObject.FindObjectsOfType(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// A level counts as open when its lock object is switched off. A stored progress of 3 read
    /// with count 4 gives true, true, true, false. At throws on a missing path, so asking for more
    /// levels than the grid holds fails the test instead of reading as locked.
    /// </summary>
    private bool[] Open(string grid, int count) =>
        Enumerable.Range(0, count).Select(i => !_menu.At($"{grid}/{i}/lock").ActiveSelf).ToArray();

    [Fact]
    public void The_mode_tabs_reapply_the_locks_of_each_mode_without_rebuilding_the_buttons()
    {
        // The key joins scene, enemy kind and mode, and the value is the number of open levels
        // counted from the first, so 3 opens indexes 0 to 2.
        Preferences.SetInt(MenuScenes.DesertCompound + LevelSelection.NotZombie + CommonInfo.NORMAL_MODE, 3);
        Preferences.SetInt(MenuScenes.DesertCompound + LevelSelection.ZombieMode + CommonInfo.BOMB_MODE, 2);
        _menu.OpenMenu();
        _menu.Click("Home/Play");
        var set = Set(zombies: false);
        // ToList takes a copy of the references, so the later comparison would notice if a tab
        // click had replaced the buttons.
        var buttons = set.levelButtons.ToList();

        Assert.Equal([true, true, true, false], Open(DesertSoldiers, 4));
        _menu.Click("Levels/Modes/Bomb");
        Assert.Equal(CommonInfo.BOMB_MODE, set.mode);
        Assert.Equal([true, false, false, false], Open(DesertSoldiers, 4));
        _menu.Click("Levels/Modes/Normal");
        Assert.Equal([true, true, true, false], Open(DesertSoldiers, 4));
        Assert.Equal(buttons, set.levelButtons);
        Assert.Equal(30, _menu.At(DesertSoldiers).Transform.ChildCount);

        // Two levels were stored for zombies with bombs, so indexes 0 and 1 open. The progress
        // label still reads 3 of 30, the soldiers' normal count.
        Set(zombies: true).BombModeButtonClick();
        Assert.Equal([true, true, false], Open("Levels/DesertCompoundZombies", 3));
        Assert.Equal("LEVELS OPEN  3 / 30", _menu.Label("Levels/Progress").Content);
    }

    [Fact]
    public void A_level_button_hands_the_level_over_and_loads_its_scene_and_a_closed_one_does_nothing()
    {
        _menu.OpenMenu();
        _menu.Click("Home/Play");
        _menu.Click("Levels/Set1");
        _menu.Click("Levels/Modes/Bomb");

        // Nothing is stored here, so only index 0 is open; the click on index 1 must leave the
        // hand-over unset.
        _menu.Click("Levels/DesertCompoundZombies/1/bg");
        Assert.Null(CommonInfo.mode);

        _menu.Click("Levels/DesertCompoundZombies/0/bg");
        // levelToLoad is a zero-based index while levelToUnlock is a count of open levels: index 0
        // gives 2, and story index 3 gives 5.
        Assert.Equal((LevelSelection.ZombieMode, CommonInfo.BOMB_MODE, 0, 2),
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock));
        Assert.True(_menu.Hub.loadingPanel!.ActiveSelf);
        _menu.Host.RunFrames(3);
        Assert.Equal(MenuScenes.DesertCompound, _menu.ActiveScene);
    }

    [Fact]
    public void A_story_card_hands_over_only_the_level_and_a_set_with_no_levels_shows_none()
    {
        // Story progress is keyed by the scene name alone, with no enemy kind or mode added.
        Preferences.SetInt(MenuScenes.StoryMode, 4);
        _menu.OpenMenu();
        (CommonInfo.mode, CommonInfo.isBomb) = ("notZombie", "bombMode");
        _menu.Click("Home/Play");
        _menu.Click("Levels/Set4");
        Assert.Equal([true, true, true, true, false], Open("Levels/Story", 5));
        Assert.Equal("4. OLD QUARTER", _menu.Label("Levels/Story/3/bg/title").Content);
        Assert.Equal("5. PUMP STATION", _menu.Label("Levels/Story/4/lock/lockTitle").Content);

        _menu.Click("Levels/Story/3/bg");

        // The first two values were set by hand before the clicks and must come through untouched;
        // the card writes only the two level numbers.
        Assert.Equal(("notZombie", "bombMode", 3, 5), (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock));
        _menu.Host.RunFrames(3);
        Assert.Equal(MenuScenes.StoryMode, _menu.ActiveScene);

        var empty = new SceneObject("EmptySet").AddComponent<LevelSelection>();
        empty.levelButton = MenuLevels.LevelButton;
        empty.parentContent = new SceneObject("EmptyGrid").Transform;
        _menu.Host.Step();
        empty.BombModeButtonClick();
        Assert.Empty(empty.levelButtons);
        Assert.Equal(0, empty.parentContent.ChildCount);
    }

    [Fact]
    public void The_profile_takes_a_typed_name_ignores_an_empty_one_cuts_a_long_one_and_shows_the_chosen_avatar_everywhere()
    {
        _menu.OpenMenu();
        _menu.Click("TopBar/Player");
        var faces = _menu.Find<MenuFaces>();
        var field = faces.playerNameField!;

        faces.ChangeNameButton();
        Assert.False(Preferences.HasKey(CommonInfo.PLAYER_NAME));
        field.Content = "   ";
        faces.ChangeNameButton();
        // Three spaces are not an empty name: they are stored as typed, and the field is cleared
        // afterwards.
        Assert.Equal(("   ", ""), (Preferences.GetString(CommonInfo.PLAYER_NAME), field.Content));
        field.Content = "Rayna";
        _menu.Click("Profile/Card/ChangeName");
        Assert.Equal(["Rayna", "Rayna"], faces.playerNames.Select(l => l.Content));
        field.Content = new string('x', MenuFaces.MaxNameLength + 4);
        faces.ChangeNameButton();
        Assert.Equal(MenuFaces.MaxNameLength, Preferences.GetString(CommonInfo.PLAYER_NAME).Length);

        _menu.Click("Profile/Card/Avatars/5");

        // The fallback of -1 tells a missing key apart from a stored index.
        Assert.Equal(5, Preferences.GetInt(CommonInfo.PLAYER_AVATAR, -1));
        Assert.All(faces.setCharImages, image => Assert.Same(faces.charImages[5], image.Sprite));
        Assert.Same(faces.charImages[5], CommonInfo.charIcon);
        Assert.Equal(MenuArt.AvatarCount, faces.content!.ChildCount);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-3)]
    public void A_stored_avatar_outside_the_pictures_shows_the_first_and_says_so(int stored)
    {
        Preferences.SetInt(CommonInfo.PLAYER_AVATAR, stored);
        // The capture starts before the menu opens because the error is logged while the menu is
        // being built.
        using var log = new LogCapture();
        _menu.OpenMenu();

        var faces = _menu.Find<MenuFaces>();
        Assert.Same(faces.charImages[0], CommonInfo.charIcon);
        Assert.All(faces.setCharImages, image => Assert.Same(faces.charImages[0], image.Sprite));
        Assert.True(log.Contains(LogLevel.Error, $"\"{CommonInfo.PLAYER_AVATAR}\" {stored} is outside"));
    }
}
