/*
 * Builds the flat list of cases for a proof run, in order of scene, then mode, then level. The
 * arena scene gets one case per arena mode, the story scene only its story mode, and the other
 * scenes every level in four modes, with counts read from the level's description.
 */
using Sablecrest.Content;
using Sablecrest.Content.Levels;

namespace Sablecrest.LevelProof;

/// <summary>Every level of every gameplay scene in each of its modes.</summary>
public static class ProofCases
{
    public const float LevelTimeLimit = 240f;

    public const float ArenaTimeLimit = 600f;

    public static readonly string[] LevelSetModes = ["soldiers", "zombies", "bomb", "zombie bomb"];

    public static readonly string[] ArenaModes = ["deathmatch", "ffa", "gungame"];

    public static List<ProofCase> All()
    {
        var cases = new List<ProofCase>();
        foreach (var scene in ContentCatalog.GameplayScenes)
        {
            if (scene.Name == TdmScene.Name)
            {
                // Level, enemies and bombs stay zero for an arena; the mode alone tells its cases
                // apart.
                foreach (var mode in ArenaModes)
                    cases.Add(new ProofCase(scene.Name, mode, 0, 0, 0, ArenaTimeLimit));
                continue;
            }

            var modes = scene.Name == StoryModeScene.Name ? ["story"] : LevelSetModes;
            foreach (var mode in modes)
            {
                for (var level = 0; level < scene.Levels.Count; level++)
                {
                    var description = scene.Levels[level];
                    var zombies = mode is "zombies" or "zombie bomb";
                    // A level with 5 soldiers and 2 bombs gives 0 bombs in soldiers mode and 2 in
                    // bomb mode.
                    var bombs = mode is "bomb" or "zombie bomb" ? description.Bombs.Count : 0;
                    cases.Add(new ProofCase(scene.Name, mode, level, zombies ? description.Zombies.Count : description.Soldiers.Count, bombs,
                        LevelTimeLimit));
                }
            }
        }

        return cases;
    }
}
