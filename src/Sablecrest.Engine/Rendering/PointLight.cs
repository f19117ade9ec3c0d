using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>A point light for one frame: where it is, its colour and brightness, and the metres it reaches.</summary>
public readonly record struct PointLight(Vector3 Position, Color Color, float Intensity, float Range);
