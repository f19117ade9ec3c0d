namespace Sablecrest.Game.Tests;

/// <summary>
/// The game's class-wide single instances outlive the test world that made them (a booted menu keeps its ad manager
/// and daily rewards across loads, and a world a test abandons keeps its managers claimed); a test building a world of its own starts by letting go of them, so its own
/// claim the instances and nothing depends on the order tests run in.
/// </summary>
internal static class WorldSingletons
{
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
