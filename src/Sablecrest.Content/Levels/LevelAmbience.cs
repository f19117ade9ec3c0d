using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Levels;

/// <summary>The steady sound of a setting under the fight: desert wind, the snowy harbour, the countryside, the arena hall.</summary>
public static class LevelAmbience
{
    /// <summary>Quiet enough that footsteps stand well above it.</summary>
    public const float Volume = 0.1f;

    public static string SoundOf(LevelTheme theme) => theme.Name switch
    {
        "Snow" => SoundNames.AmbientSnowHarbour,
        "Countryside" => SoundNames.AmbientCountryside,
        "Arena" => SoundNames.AmbientArena,
        _ => SoundNames.AmbientDesertWind,
    };

    /// <summary>Starts the setting's loop with the scene, heard the same everywhere.</summary>
    public static AudioSource Add(string sound)
    {
        var node = new SceneObject("Ambience");
        var source = node.AddComponent<AudioSource>();
        source.Clip = World.Current.Feature<SoundLibrary>().Get(sound);
        (source.Loop, source.PlayOnAwake, source.Bus, source.Volume) = (true, true, AudioBus.Music, Volume);
        return source;
    }
}
