namespace Sablecrest;

/// <summary>
/// The game's class-wide single instances outlive the world that made them (a booted menu keeps its ad manager and
/// daily rewards across loads, and an abandoned world keeps its managers claimed). Whatever builds a world of its own
/// in a process that already ran one (tests, soaks) lets go of them first, so the new world's objects claim them.
/// </summary>
internal static class SingleInstances
{
    /// <summary>The managers of menus, matches and ads; a match's player and radar are its scene's own.</summary>
    public static void Forget()
    {
        AdManager.instance = null;
        Halvery.DailyRewards.ForgetRegistered();
        MainMenuManager.instance = null;
        UIManager.instance = null;
        GamePlayManager.instance = null;
        StoryModeGameManager.instance = null;
        TDMManager.instance = null;
        WeaponRotatorZone.instance = null;
        CharacterRotatorZone.instance = null;
    }
}
