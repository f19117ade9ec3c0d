using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Content.Levels;

/// <summary>
/// The ground types a scene's footsteps know, from the textures its levels are drawn with: the open ground
/// (grass, sand or snow by theme), stone and concrete, steel, wooden crates and, on painted ground, its
/// tracks, aprons and the pond.
/// </summary>
public static class LevelFootsteps
{
    public static FootsetpData For(LevelTheme theme, LevelMaterials m)
    {
        var library = World.Current.Feature<SoundLibrary>();
        var ground = theme.Name switch
        {
            "Countryside" => SoundNames.FootstepGrass,
            "Snow" => SoundNames.FootstepSnow,
            "Arena" => SoundNames.FootstepConcrete,
            _ => SoundNames.FootstepDirt,
        };
        TextureType[] types =
        [
            Type("Ground", library.Variants(ground), m.Ground, m.Sandbag),
            Type("Concrete", library.Variants(SoundNames.FootstepConcrete), m.Wall, m.Building, m.Barrier, m.Pad),
            Type("Metal", library.Variants(SoundNames.FootstepMetal), m.Steel, m.Container, m.BombCasing),
            Type("Wood", library.Variants(SoundNames.FootstepWood), m.Crate),
        ];
        if (m.GroundLayers is { } layers)
        {
            types =
            [
                .. types,
                Painted("Track", library.Variants(SoundNames.FootstepDirt), layers[LevelTerrain.TrackLayer]),
                Painted("Apron", library.Variants(theme.Name == "Snow" ? SoundNames.FootstepSnow : SoundNames.FootstepDirt), layers[LevelTerrain.ApronLayer]),
                Painted("Water", library.Variants(SoundNames.FootstepWater), layers[LevelTerrain.PondBedLayer]),
            ];
        }

        return new FootsetpData { textureTypes = types };
    }

    /// <summary>Gives the player's footsteps the scene's ground types.</summary>
    public static void Give(PlayerBehaviour player, LevelTheme theme, LevelMaterials materials)
    {
        if (player.GetComponent<FootstepSounds>() is { } steps)
            steps.footsetpData = For(theme, materials);
    }

    private static TextureType Painted(string name, AudioClip[] clips, TerrainLayer layer) => new()
    {
        name = name,
        textures = layer.Texture is { } texture ? [texture] : [],
        footstepSounds = clips,
    };

    private static TextureType Type(string name, AudioClip[] clips, params Material[] materials) => new()
    {
        name = name,
        textures = [.. materials.Select(material => material.Texture).OfType<TextureData>().Distinct()],
        footstepSounds = clips,
    };
}
