using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>A view into the world from its transform, looking along its forward (+z) axis.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = Color.FromBytes(150, 182, 204);

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current.Feature<RenderScene>().MainCamera;

    public CameraView View => new()
    {
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        FieldOfView = FieldOfView,
        NearClip = NearClipPlane,
        FarClip = FarClipPlane,
        ClearColor = BackgroundColor,
    };

    private static Vector2 ScreenSize => World.Current.ScreenSize;

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => CameraMath.ScreenPointToRay(View, screenPoint, ScreenSize);

    public Ray ViewportPointToRay(Vector2 viewportPoint) => CameraMath.ViewportPointToRay(View, viewportPoint, ScreenSize.X / MathF.Max(1f, ScreenSize.Y));

    /// <summary>Pixel position (origin bottom-left) and distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => CameraMath.WorldToScreenPoint(View, worldPoint, ScreenSize);

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().Cameras.Add(this);

    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().Cameras.Remove(this);
}
