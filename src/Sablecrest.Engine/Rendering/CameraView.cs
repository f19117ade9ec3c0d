using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Where the frame is seen from. The camera looks along its local +z with local +y up.
/// </summary>
public struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float NearClip;
    public float FarClip;
    public Color ClearColor;

    /// <summary>At the origin looking down +z, with the default lens.</summary>
    public CameraView()
        : this(Vector3.Zero, Quaternion.Identity)
    {
    }

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView = 60f, float nearClip = 0.1f, float farClip = 500f)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
        NearClip = nearClip;
        FarClip = farClip;
        ClearColor = DefaultClearColor;
    }

    /// <summary>Hazy desert sky.</summary>
    public static Color DefaultClearColor => new(0.72f, 0.78f, 0.84f);

    public static CameraView Default => new(Vector3.Zero, Quaternion.Identity);

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
