using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Effects;

/// <summary>
/// A small textured square lying on a surface (a bullet hole, a scorch mark, a blood splat): centred
/// on the object's position, facing along its forward (the surface normal), turned by its roll.
/// </summary>
public sealed class Decal : Behaviour
{
    /// <summary>Metres along each side.</summary>
    public float Size { get; set; } = 0.15f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The mark; without one a plain square in <see cref="Color"/> is drawn.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>Lifted this far off the surface so it does not flicker into it.</summary>
    public float SurfaceOffset { get; set; } = 0.004f;

    /// <summary>The four corners in world space, around the square: left-bottom, right-bottom, right-top, left-top in the decal's own axes.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var transform = Transform;
        var scale = transform.LossyScale;
        var half = Size * 0.5f;
        var right = transform.Right * (half * scale.X);
        var up = transform.Up * (half * scale.Y);
        var centre = transform.Position + (transform.Forward * SurfaceOffset);
        corners[0] = centre - right - up;
        corners[1] = centre + right - up;
        corners[2] = centre + right + up;
        corners[3] = centre - right + up;
    }

    protected internal override void OnEnable() => EffectsScene.For(World.Current).Decals.Add(this);

    protected internal override void OnDisable() => EffectsScene.For(World.Current).Decals.Remove(this);
}
