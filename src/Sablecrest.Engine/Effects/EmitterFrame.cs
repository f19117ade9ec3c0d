using System.Numerics;

namespace Sablecrest.Engine.Effects;

/// <summary>Where new particles start this frame: the effect's pose in its simulation space.</summary>
internal readonly record struct EmitterFrame(Vector3 Origin, Quaternion Rotation);
