using Sablecrest.Engine.Physics;

namespace Sablecrest.Content.Weapons;

/// <summary>The physic materials level surfaces use, by which bullets pick their marks and impact puffs (one set per world).</summary>
public sealed class SurfaceMaterials
{
    public PhysicMaterial Concrete { get; } = new("Concrete");
    public PhysicMaterial Metal { get; } = new("Metal") { Bounciness = 0.1f };
    public PhysicMaterial Wood { get; } = new("Wood");
    public PhysicMaterial Dirt { get; } = new("Dirt") { DynamicFriction = 0.8f, StaticFriction = 0.9f };

    /// <summary>The hit boxes of soldiers, zombies and the player.</summary>
    public PhysicMaterial Flesh { get; } = new("Flesh");
}
