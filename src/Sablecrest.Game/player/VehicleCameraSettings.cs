using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>The camera's values while the player drives.</summary>
public class VehicleCameraSettings
{
    public float fieldOfView = 60f;
    public float distanceToVehicle = 8f;
    public float normalVehiclePitch = 15f;

    /// <summary>Pitch limits: x the minimum, y the maximum.</summary>
    public Vector2 vehiclePitchMinMax = new(-15f, 45f);

    /// <summary>Seconds without rotation input before the view recentres behind the vehicle.</summary>
    public float minTouchTime = 1.5f;
    public LayerMask wallLayers = 1;

    public void OnValidate()
    {
        distanceToVehicle = MathF.Max(distanceToVehicle, 0f);
        minTouchTime = MathF.Max(minTouchTime, 0f);
        var max = Math.Clamp(vehiclePitchMinMax.Y, -90f, 90f);
        var min = Math.Clamp(vehiclePitchMinMax.X, -90f, max);
        vehiclePitchMinMax = new Vector2(min, max);
        normalVehiclePitch = Math.Clamp(normalVehiclePitch, min, max);
    }
}
