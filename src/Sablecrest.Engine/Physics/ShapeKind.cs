namespace Sablecrest.Engine.Physics;

/// <summary>The convex primitives colliders are made of.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
