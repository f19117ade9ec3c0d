/*
 * Boots the game's world in the test process from a command line, wins the match at once and
 * compares the rewards drawn. Each line is played for three seeds in two rounds, and both rounds
 * must agree. WinReward does the work of one match: parse, boot, wait for the scene, kill the
 * soldiers, wait for the win. The game keeps state in static fields, so it clears the UI instance
 * before booting and puts the CommonInfo values back afterwards.
 */
using System.Globalization;
using CorvaneShooter;
using Sablecrest.App;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Window.Tests.Game;

/// <summary>A run booted as the executable boots it: tooling (a seed, a script, no window) decides the match's draws from the seed, with or without the automatic player.</summary>
[Collection("Window")]
public sealed class SeededRunTests
{
    [Theory]
    [InlineData("--headless --frames 1 --scene DesertCompound --seed {0}")]
    [InlineData("--headless --frames 1 --scene DesertCompound")]
    [InlineData("--script unused.txt --scene DesertCompound")]
    public void Two_runs_of_the_same_tooling_line_are_paid_the_same_win_reward_without_the_automatic_player(string line)
    {
        int[] seeds = [1, 2, 3];
        // Only the first line has a {0} to fill. Format ignores the unused argument for the
        // others, so their three runs use the same line and must still match between rounds.
        var first = seeds.Select(seed => WinReward(string.Format(CultureInfo.InvariantCulture, line, seed))).ToList();
        var second = seeds.Select(seed => WinReward(string.Format(CultureInfo.InvariantCulture, line, seed))).ToList();

        Assert.Equal(first, second);
        if (line.Contains("--seed", StringComparison.Ordinal))
            Assert.True(first.Distinct().Count() > 1, "each seed draws its own rewards");
    }

    /// <summary>Boots the command line's world, wins its match by killing every soldier, and returns what the win drew.</summary>
    private static (int Coins, int Gems) WinReward(string line)
    {
        var saved = (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock);
        try
        {
            var options = LaunchOptions.Parse(line.Split(' '), Program.SceneLevels(), out var error) ?? throw new InvalidOperationException(error);
            // An instance left by an earlier match would satisfy the wait below before this match
            // has set up its own.
            UIManager.instance = null;
            var host = new HeadlessHost(Program.Boot(dataFolder: null, options));
            // The limit of 600 frames turns a scene that never starts into a failure rather than
            // an endless loop.
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == options.Scene && UIManager.instance is not null, 600),
                $"{options.Scene} did not start");
            // Lets the match run a few frames after its UI appears before the soldiers are
            // collected.
            host.RunFrames(3);
            var soldiers = new List<EnemyBehaviour>();
            SceneObject.FindObjectsOfType(soldiers);
            foreach (var soldier in soldiers)
                soldier.OnGrenadeHit(null!);
            var flow = UIManager.instance!;
            // The win is not read straight after the hits; the host steps on until the match
            // reports it, and only then are the rewards taken.
            Assert.True(host.RunUntil(() => flow.Result == MatchResult.Won, 600), "the match was not won");
            return (flow.rewardCoins, flow.rewardGems);
        }
        finally
        {
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock) = saved;
            CommonInfo.ResetValues();
        }
    }
}
