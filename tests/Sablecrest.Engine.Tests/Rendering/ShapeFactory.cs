/*
 * Supplies named meshes for the winding test, each with a point from which its faces look outward.
 * The names in the list become test cases, and `Create` returns a shared primitive or fills a
 * fresh builder. A name without a case throws, so the list and the switch must be kept in step.
 */
using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

/// <summary>Builder outputs worth checking for winding: primitives plus the awkward variants.</summary>
internal static class ShapeFactory
{
    public static readonly string[] Names =
    [
        "Box", "Sphere", "Capsule", "Cylinder", "Plane", "Ramp",
        "RotatedBox", "OffsetSphere", "CoarseSphere", "SquatCapsule", "TallRamp", "MirroredBox", "MirroredRamp",
    ];

    public static (Mesh Mesh, Vector3 Center) Create(string name)
    {
        var offset = new Vector3(3f, -2f, 7f);
        var builder = new MeshBuilder();
        switch (name)
        {
            case "Box": return (PrimitiveMeshes.Box, Vector3.Zero);
            case "Sphere": return (PrimitiveMeshes.Sphere, Vector3.Zero);
            case "Capsule": return (PrimitiveMeshes.Capsule, Vector3.Zero);
            case "Cylinder": return (PrimitiveMeshes.Cylinder, Vector3.Zero);
            // A plane has no inside: with the centre on its surface the outward test would give 0,
            // so the point sits 1 m below.
            case "Plane": return (PrimitiveMeshes.Plane, new Vector3(0f, -1f, 0f));
            // The slope is the plane y = z and runs through the origin, so the point is moved down
            // and towards +z to lie inside the solid.
            case "Ramp": return (PrimitiveMeshes.Ramp, new Vector3(0f, -0.2f, 0.2f));
            case "RotatedBox":
                builder.AddBox(offset, new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f), default);
                return (builder.Build(name), offset);
            case "OffsetSphere":
                builder.AddSphere(offset, 2f, 16, 12, default);
                return (builder.Build(name), offset);
            case "CoarseSphere":
                builder.AddSphere(offset, 1f, 3, 2, default);
                return (builder.Build(name), offset);
            case "SquatCapsule":
                // Height below two radii: no shaft, just the two hemispheres.
                builder.AddCapsule(offset, 1f, 1.5f, 8, 5, default);
                return (builder.Build(name), offset);
            case "TallRamp":
                builder.AddRamp(offset, new Vector3(1f, 5f, 0.5f));
                // Measured from the centre this slope is y = 10z, which is 1 at z = 0.1, so a
                // point at -0.5 there is inside.
                return (builder.Build(name), offset + new Vector3(0f, -0.5f, 0.1f));
            case "MirroredBox":
                // A negative scale on one axis mirrors the mesh and reverses its winding, so
                // `AddMesh` has to turn the triangles round again.
                builder.AddMesh(PrimitiveMeshes.Box, Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(offset));
                return (builder.Build(name), offset);
            case "MirroredRamp":
                builder.AddMesh(PrimitiveMeshes.Ramp, Matrix4x4.CreateScale(1f, 1f, -1f));
                // Mirroring on z moves the ramp's inner point from z = 0.2 to -0.2.
                return (builder.Build(name), new Vector3(0f, -0.2f, -0.2f));
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }
}
