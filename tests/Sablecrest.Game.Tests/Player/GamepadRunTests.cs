/*
 * Plays a stored input script from the menu to the end of a match on a headless host and checks
 * the state on the way and at the end. The script is first tested against a list of permitted
 * actions, so a keyboard or mouse event fails before the game boots. The game keeps state in
 * statics and in the current world, so the finally block clears them for later tests.
 */
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Player;

/// <summary>The committed gamepad run: from the menu of a fresh save to the first desert level's win, with the pad alone.</summary>
[Collection(RegistryCollection.Name)]
public sealed class GamepadRunTests
{
    private static readonly ScriptAction[] PadOnly =
    [
        ScriptAction.Stick, ScriptAction.GamepadDown, ScriptAction.GamepadUp, ScriptAction.GamepadConnect, ScriptAction.GamepadDisconnect,
        ScriptAction.Screenshot, ScriptAction.Quit,
    ];

    [Fact]
    public void The_gamepad_script_plays_from_the_menu_to_the_first_levels_win_without_keyboard_or_mouse()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "gamepad-first-level.txt"));
        Assert.All(script.Events, e => Assert.Contains(e.Action, PadOnly));

        // In-memory preferences start out empty, which makes this the fresh save that the daily
        // rewards check depends on.
        var host = new HeadlessHost(new World { Preferences = PreferencesStore.InMemory(), ScreenSize = new System.Numerics.Vector2(1280f, 720f) });
        host.World.MakeCurrent();
        var input = new ScriptedInputSource(script);
        host.World.Input = new InputSystem(input);
        try
        {
            ContentCatalog.Boot(host.World, "Menu");
            Assert.True(host.RunUntil(() => input.Frame > 60, 120));
            var rewards = SceneObject.FindObjectOfType<Halvery.DailyRewardsInterface>()!;
            Assert.True(rewards.IsOpen, "a fresh save opens the daily rewards");
            Assert.True(host.RunUntil(() => input.Frame > 90, 60));
            Assert.False(rewards.IsOpen, "the pad's B puts them away");

            // Stops when the script runs out or a result is known, whichever comes first. While no
            // UIManager exists, as before a match, the pattern does not match and the run goes on.
            // The Won check below tells the two endings apart.
            Assert.True(host.RunUntil(() => input.Finished || UIManager.instance is { Result: not MatchResult.Playing }, 2400), "the run ended");

            Assert.Equal(DesertCompoundScene.Name, SceneManager.GetActiveScene().Name);
            Assert.Equal(0, CommonInfo.levelToLoad);
            Assert.Equal(MatchResult.Won, UIManager.instance!.Result);
            Assert.True(PlayerBehaviour.instance!.IsAlive);
        }
        finally
        {
            // Loading a scene that builds nothing replaces the level, and two frames are run for
            // the change to take effect before the statics are cleared.
            host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
            host.World.Scenes.Load("Empty");
            host.RunFrames(2);
            AdManager.instance = null;
            CommonInfo.ResetValues();
        }
    }
}
