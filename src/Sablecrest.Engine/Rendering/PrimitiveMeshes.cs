using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Shared unit primitives centred on the origin, built once. They are shared by everything that
/// draws them, so never call <see cref="Mesh.SetData"/> on them; build your own mesh instead.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> _box = new(() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Box"));
    private static readonly Lazy<Mesh> _sphere = new(() => new MeshBuilder().AddSphere(Vector3.Zero, 0.5f).Build("Sphere"));
    private static readonly Lazy<Mesh> _capsule = new(() => new MeshBuilder().AddCapsule(Vector3.Zero, 0.5f, 2f).Build("Capsule"));
    private static readonly Lazy<Mesh> _cylinder = new(() => new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 2f).Build("Cylinder"));
    private static readonly Lazy<Mesh> _plane = new(() => new MeshBuilder().AddPlane(Vector3.Zero, 10f, 10f).Build("Plane"));
    private static readonly Lazy<Mesh> _ramp = new(() => new MeshBuilder().AddRamp(Vector3.Zero, Vector3.One).Build("Ramp"));

    /// <summary>1×1×1 cube.</summary>
    public static Mesh Box => _box.Value;

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere.Value;

    /// <summary>Capsule along y, radius 0.5, total height 2.</summary>
    public static Mesh Capsule => _capsule.Value;

    /// <summary>Cylinder along y, radius 0.5, height 2.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>10×10 plane facing +y.</summary>
    public static Mesh Plane => _plane.Value;

    /// <summary>1×1×1 wedge rising towards +z.</summary>
    public static Mesh Ramp => _ramp.Value;
}
