namespace Sablecrest.Engine.Effects;

/// <summary>Where particles are born and which way they fly, relative to the emitter's transform.</summary>
public enum EmitterShape
{
    /// <summary>From the centre (within the radius) in any direction.</summary>
    Sphere,

    /// <summary>Any direction on the emitter's up side (local +y).</summary>
    Hemisphere,

    /// <summary>Within the cone angle around the emitter's forward (local +z).</summary>
    Cone,
}
