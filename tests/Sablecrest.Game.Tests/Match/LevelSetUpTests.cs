/*
 * Checks how a match scene prepares its chosen level: which objects are switched on, where the
 * player stands and when the fly-over camera hands over. Components are added to an inactive
 * holder, given their fields, and then activated, so their start-up code finds everything in
 * place. The choice of level and mode travels through static CommonInfo fields, which Dispose
 * clears for the next test. The arena supplies the host, the player and the scene objects.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Match;

[Collection(RegistryCollection.Name)]
public sealed class LevelSetUpTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose()
    {
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (null, null, 0);
        _arena.Dispose();
    }

    /// <summary>
    /// Builds one level whose groups all start inactive, so any group found active later was
    /// switched on by the set-up. The index goes into the names and the start position, which keeps
    /// the three levels distinguishable.
    /// </summary>
    private GamePlayStoryModeLevelInfo LevelGroups(int index)
    {
        SceneObject Group(string name)
        {
            var group = _arena.Add($"{name}{index}");
            group.SetActive(false);
            return group;
        }

        var start = _arena.Add($"Start{index}").Transform;
        // Level 1 starts at (10, 0, 3), the position the test expects for the player; levels 0 and
        // 2 lie ten units to either side.
        start.Position = new Vector3(index * 10f, 0f, 3f);
        start.EulerAngles = new Vector3(0f, 90f, 0f);
        return new GamePlayStoryModeLevelInfo
        {
            levelObject = Group("Level"),
            startingPoint = start,
            zombieObject = Group("Zombies"),
            enemiesObject = Group("Soldiers"),
            bombObject = Group("Bombs"),
        };
    }

    /// <summary>
    /// The columns are mode, bomb flag, then whether zombies, soldiers and bombs are active. The
    /// last row shows that with nothing chosen the level runs with soldiers and no bombs.
    /// </summary>
    [Theory]
    [InlineData("zombieMode", "bombMode", true, false, true)]
    [InlineData("notZombie", "normalMode", false, true, false)]
    [InlineData("zombieMode", "normalMode", true, false, false)]
    [InlineData(null, null, false, true, false)]
    public void The_chosen_level_alone_is_active_with_the_player_on_its_start_and_its_groups_by_mode(
        string? mode, string? bomb, bool zombies, bool soldiers, bool bombs)
    {
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (mode, bomb, 1);
        // A non-zero count left from an earlier match, so the zero asserted below proves that the
        // set-up reset it.
        CommonInfo.enemiesKilled = 5;
        var holder = _arena.Add("GamePlayManager");
        holder.SetActive(false);
        var setup = holder.AddComponent<GamePlayManager>();
        setup.player = _arena.Player.Transform;
        setup.levelInfos.AddRange([LevelGroups(0), LevelGroups(1), LevelGroups(2)]);
        // Activation comes after the fields are filled; earlier, the component could start with no
        // levels and no player.
        holder.SetActive(true);
        _arena.Host.Step();

        var level = setup.levelInfos[1];
        Assert.Equal([false, true, false], setup.levelInfos.Select(l => l.levelObject!.ActiveSelf));
        Assert.Equal((zombies, soldiers, bombs), (level.zombieObject!.ActiveSelf, level.enemiesObject!.ActiveSelf, level.bombObject!.ActiveSelf));
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 3f), _arena.Player.Transform.Position) < 1e-3f, $"player at {_arena.Player.Transform.Position}");
        Assert.Equal(90f, _arena.Player.Transform.EulerAngles.Y, 3);
        Assert.Equal(0, CommonInfo.enemiesKilled);
        Assert.Same(setup, GamePlayManager.instance);
    }

    [Fact]
    public void Test_mode_plays_its_own_level_and_flags_without_a_menu()
    {
        CommonInfo.enemiesKilled = 5;
        var setup = _arena.Level(zombie: true, bomb: true);
        Assert.True(setup.isZombie && setup.isBomb);
        // Unlike the set-up from a menu choice above, test mode leaves the kill count alone.
        Assert.Equal(5, CommonInfo.enemiesKilled);
    }

    [Fact]
    public void Skipping_the_fly_over_hands_over_at_once_and_its_end_changes_nothing_more()
    {
        var holder = _arena.Add("Story");
        holder.SetActive(false);
        var story = holder.AddComponent<StoryModeGameManager>();
        var flyOver = _arena.Add("FlyOver");
        (story.isTesting, story.levelToTest) = (true, 0);
        (story.animatedCamera, story.playerCamera, story.skipButton, story.mobileUICanvas) =
            (_arena.Add("AnimatedCamera"), _arena.Add("PlayerCamera"), _arena.Add("Skip"), _arena.Add("Touch"));
        story.levelInfos.Add(new StoryModeLevelInfo { levelObject = _arena.Add("Level"), cameraAnimationTime = 3f, cameraAnimationObject = flyOver });
        holder.SetActive(true);
        _arena.Host.Step();
        // The fly-over is running: the player's camera is off, and the skip button and the
        // animation object are on.
        Assert.Equal((false, true, true), (story.playerCamera.ActiveSelf, story.skipButton.ActiveSelf, flyOver.ActiveSelf));

        // Called well inside the 3 s fly-over, so its timed end is still to come.
        story.SetUpLevel();
        Assert.Equal((true, false, false, false), (story.playerCamera.ActiveSelf, story.skipButton.ActiveSelf, flyOver.ActiveSelf, story.animatedCamera.ActiveSelf));
        // 3.2 s takes the clock past the 3 s end of the fly-over, which must find the level handed
        // over and leave it so.
        _arena.Host.RunSeconds(3.2f);
        Assert.Equal((true, false, true), (story.playerCamera.ActiveSelf, story.skipButton.ActiveSelf, story.mobileUICanvas.ActiveSelf));
    }
}
