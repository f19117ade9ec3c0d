using Sablecrest.Engine.Audio;

namespace Sablecrest.Content.Audio;

/// <summary>How far the loud sounds of the world carry.</summary>
public static class SoundPlacement
{
    /// <summary>A blast: full within 8 m, half at 16 m, a distant thump across the map.</summary>
    public static AudioSource Explosion(AudioSource source)
    {
        (source.SpatialBlend, source.MinDistance, source.MaxDistance) = (1f, 8f, 250f);
        return source;
    }
}
