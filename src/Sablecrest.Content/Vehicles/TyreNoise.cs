/*
 * Each frame sets an audio source's volume and pitch from a vehicle's speed and its largest
 * sideways wheel slip, and stops it when nobody drives or time stands still.
 */
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Vehicles;

/// <summary>The tyres' rumble while someone drives: louder with speed, and louder still when they slide sideways.</summary>
public sealed class TyreNoise : Behaviour
{
    public Vehicle? vehicle;
    public AudioSource? source;

    protected override void Update()
    {
        if (source is null || vehicle is null)
            return;
        var driving = vehicle.IsPlayerIn && Time.DeltaTime > 0f;
        if (!driving)
        {
            if (source.IsPlaying)
                source.Stop();
            return;
        }

        var speed = vehicle.Body?.Velocity.Length() ?? 0f;
        var slide = 0f;
        if (vehicle.Wheels is { } drive)
        {
            foreach (var wheel in drive.Wheels)
            {
                // A wheel without ground contact adds nothing to the slide.
                if (wheel.GetGroundHit(out var hit))
                    slide = MathF.Max(slide, MathF.Abs(hit.SidewaysSlip));
            }
        }

        // Speed 9 with a slip of 0.5 gives (0.5 + 0.3) * 0.8 = 0.64; the volume tops out at 0.8
        // and the pitch at 1.4.
        source.Volume = Math.Clamp((speed / 18f) + (slide * 0.6f), 0f, 1f) * 0.8f;
        source.Pitch = 0.8f + Math.Clamp(speed / 30f, 0f, 0.6f);
        if (!source.IsPlaying && speed > 0.5f)
            source.Play();
    }
}
