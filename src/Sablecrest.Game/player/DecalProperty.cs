using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>The decals placed on a surface whose physic material's name contains this material's name.</summary>
public class DecalProperty
{
    /// <summary>A label for the designer.</summary>
    public string name = "";

    public PhysicMaterial? surfacePhysicMaterial;
    public Template?[] decalTemplates = [];
}
