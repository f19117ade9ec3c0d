using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Rendering;

namespace CorvaneShooter;

/// <summary>One kind of ground: the textures that count as it and the footstep clips played on it.</summary>
public sealed class TextureType
{
    /// <summary>A label for whoever sets up the data; nothing reads it.</summary>
    public string name = "";
    public TextureData[] textures = [];
    public AudioClip[] footstepSounds = [];
}
