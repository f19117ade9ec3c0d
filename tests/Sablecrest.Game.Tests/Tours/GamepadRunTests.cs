/*
 * Plays a whole level from the menu with a script limited to gamepad actions. The script's events
 * are checked first, so a stray key or mouse step fails before the game moves. Fixed frames then
 * cover the daily reward panels, and an open-ended run covers the match, whose length is not
 * pinned to a frame.
 */
using CorvaneShooter;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Tours;

/// <summary>The committed gamepad run: from the menu of a fresh save to the first desert level's win, with the pad alone: the daily reward claimed on the way.</summary>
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
        using var run = new ScriptedGameRun("gamepad-first-level.txt", "Menu");
        Assert.All(run.Script.Events, e => Assert.Contains(e.Action, PadOnly));

        run.RunTo(60);
        var rewards = SceneObject.FindObjectOfType<Halvery.DailyRewardsInterface>()!;
        Assert.True(rewards.IsOpen, "a fresh save opens the daily rewards");
        run.RunTo(90);
        Assert.Equal(100, Engine.Storage.Preferences.GetInt(CommonInfo.COINS, 0));
        Assert.True(rewards.panelReward!.ActiveSelf, "A on the focused claim button claims the day");
        run.RunTo(110);
        Assert.Equal((false, true), (rewards.panelReward.ActiveSelf, rewards.IsOpen));
        run.RunTo(130);
        Assert.False(rewards.IsOpen, "the pad's B puts them away");

        // Two things end the wait: a script that has run out, or a match that is no longer being
        // played. The pattern also covers the menu, where a missing UIManager counts as not
        // finished. Running out of script passes this line, so the result check below is what
        // proves the win.
        Assert.True(run.Host.RunUntil(() => run.Input.Finished || UIManager.instance is { Result: not MatchResult.Playing }, 2400), "the run ended");
        Assert.Equal(DesertCompoundScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(0, CommonInfo.levelToLoad);
        Assert.Equal(MatchResult.Won, UIManager.instance!.Result);
        Assert.True(PlayerBehaviour.instance!.IsAlive);
    }
}
