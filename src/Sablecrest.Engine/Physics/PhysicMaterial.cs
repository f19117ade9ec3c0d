namespace Sablecrest.Engine.Physics;

/// <summary>Surface properties of a collider: how it bounces and how it grips.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(string name = "Default")
    {
        Name = name;
    }

    /// <summary>Read by game code to pick decals and footsteps by surface.</summary>
    public string Name { get; set; }

    /// <summary>0 keeps none of the approach speed, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>The material of colliders that have none.</summary>
    internal static PhysicMaterial Default { get; } = new();

    public override string ToString() => Name;

    internal static float Combine(float a, float b, PhysicMaterialCombine modeA, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
