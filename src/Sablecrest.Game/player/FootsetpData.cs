namespace CorvaneShooter;

/// <summary>The ground types footsteps know, scanned in order.</summary>
public sealed class FootsetpData
{
    public TextureType[] textureTypes = [];
}
