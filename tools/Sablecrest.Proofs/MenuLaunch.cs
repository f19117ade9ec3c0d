using CorvaneShooter;
using Sablecrest.App;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Proofs;

/// <summary>Starts loading a scene with the hand-over filled from a command line of the game, as the menus would fill it.</summary>
public static class MenuLaunch
{
    /// <returns>The scene being loaded.</returns>
    public static string Load(string[] commandLine)
    {
        var options = LaunchOptions.Parse(commandLine, Sablecrest.App.Program.SceneLevels(), out var error)
            ?? throw new InvalidOperationException($"{string.Join(' ', commandLine)}: {error}");
        options.FillHandOver();
        CommonInfo.ResetValues();
        SceneManager.LoadScene(options.Scene!);
        return options.Scene!;
    }
}
