namespace Sablecrest.Content.Menus;

/// <summary>
/// Every scene the menus load, by name, with the build indices of the two menu scenes and the level counts
/// the level screens show. The gameplay scenes are built elsewhere; their names are kept only here.
/// </summary>
public static class MenuScenes
{
    public const string Splash = "Splash";

    /// <summary>The menu hub; the match manager's home button loads build index 0, which is this scene.</summary>
    public const string Menu = "Menu";

    public const int MenuBuildIndex = 0;
    public const int SplashBuildIndex = 13;

    /// <summary>The quick-play chain of small screens, reached from the hub.</summary>
    public const string QuickPlay = "QuickPlay";

    public const int QuickPlayBuildIndex = 15;

    public const string DesertCompound = "DesertCompound";
    public const string SnowHarbour = "SnowHarbour";
    public const string StoryMode = SavedDefaults.StoryModeScene;
    public const string Arena = MainMenuManager.ArenaScene;

    public const int LevelSetLevels = 30;
    public const int StoryLevels = 10;

    /// <summary>The level sets of the level screen: scene, zombies or soldiers, and the tab's caption.</summary>
    public static readonly (string Scene, bool Zombies, string Caption)[] LevelSets =
    [
        (DesertCompound, false, "DESERT COMPOUND"),
        (DesertCompound, true, "DESERT · ZOMBIES"),
        (SnowHarbour, false, "SNOW HARBOUR"),
        (SnowHarbour, true, "HARBOUR · ZOMBIES"),
    ];
}
