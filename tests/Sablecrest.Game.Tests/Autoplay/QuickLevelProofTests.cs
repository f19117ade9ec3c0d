using CorvaneShooter;
using Sablecrest.Content.Levels;

namespace Sablecrest.Game.Tests.Autoplay;

/// <summary>
/// The quick form of the level proof: a sample of levels across the sets and modes, first, middle and last,
/// each must be won by the automatic player at its standard skill within the proof's time limit for most of
/// three seeds, as the whole proof (the tools/Sablecrest.LevelProof command) asks of every level.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class QuickLevelProofTests
{
    private const float TimeLimit = 240f;

    public static TheoryData<string, int, bool, bool> Sample => new()
    {
        { DesertCompoundScene.Name, 0, false, false },
        { DesertCompoundScene.Name, 29, false, false },
        { DesertCompoundScene.Name, 14, true, false },
        { DesertCompoundScene.Name, 9, false, true },
        { DesertCompoundScene.Name, 29, true, true },
        { SnowHarbourScene.Name, 14, false, false },
        { SnowHarbourScene.Name, 29, true, false },
        { SnowHarbourScene.Name, 29, false, true },
        { SnowHarbourScene.Name, 5, true, true },
        { StoryModeScene.Name, 0, false, false },
        { StoryModeScene.Name, 9, false, false },
    };

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_automatic_player_wins_the_level_in_time_for_most_seeds(string scene, int level, bool zombies, bool bomb)
    {
        var outcomes = new List<string>();
        var wins = 0;
        foreach (var seed in (int[])[1, 2, 3])
        {
            using var match = new AutoplayMatch(scene, level, zombies, bomb, seed);
            var result = match.Play(TimeLimit);
            wins += result == MatchResult.Won ? 1 : 0;
            outcomes.Add($"seed {seed}: {match.Summary()}");
            if (wins == 2)
                break;
        }

        Assert.True(wins >= 2, $"{scene} level {level + 1} zombies={zombies} bomb={bomb}: " + string.Join("; ", outcomes));
    }
}
