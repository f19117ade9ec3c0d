using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Effects;

/// <summary>A short point light an effect casts, e.g. the flash of a shot or a blast.</summary>
/// <param name="Color">Its colour.</param>
/// <param name="Intensity">Brightness at the start (1 matches a full sun on a surface facing it).</param>
/// <param name="Range">Metres at which it has faded to nothing.</param>
/// <param name="Seconds">How long it takes to fade out.</param>
public readonly record struct EffectLight(Color Color, float Intensity, float Range, float Seconds);
