namespace CorvaneShooter;

/// <summary>The decals a kind of bullet leaves, by the physic material of the surface it strikes.</summary>
public class BulletDecals
{
    /// <summary>Seconds a decal without a particle effect stays.</summary>
    public float destroyTime = 7.5f;

    public DecalProperty[] decalProperties = [];
}
