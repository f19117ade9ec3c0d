namespace Sablecrest.Engine.Rendering;

/// <summary>One cloud in the sky, as seen from anywhere in a level (clouds are far enough to have no parallax).</summary>
/// <param name="Azimuth">Degrees clockwise from +z seen from above.</param>
/// <param name="Elevation">Degrees above the horizon of its centre.</param>
/// <param name="Width">Angular width in degrees.</param>
/// <param name="Height">Angular height in degrees.</param>
public readonly record struct CloudPuff(float Azimuth, float Elevation, float Width, float Height);
