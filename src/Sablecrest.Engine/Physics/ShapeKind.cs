namespace Sablecrest.Engine.Physics;

/// <summary>The primitives colliders are made of: three convex solids and a terrain's height grid.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Heightfield,
}
