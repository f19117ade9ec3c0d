using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Content.Effects;

/// <summary>
/// Burns a scorch mark into the surface under an explosion when its effect goes off: the first
/// surface below the blast that is not part of the exploding object itself.
/// </summary>
public sealed class BlastScorch : Behaviour
{
    /// <summary>Metres below the blast a surface is still scorched.</summary>
    public const float Reach = 4f;

    /// <summary>Game seconds the mark stays.</summary>
    public const float Seconds = 25f;

    public ParticleEffect? effect;

    /// <summary>The exploding object: its own colliders are looked through.</summary>
    public Transform? owner;

    private bool _burnt;

    /// <summary>An explosion effect on <paramref name="holder"/> that scorches what lies below it when it goes off.</summary>
    public static ParticleEffect AddExplosion(SceneObject holder, Transform? owner)
    {
        var explosion = ParticlePresets.Add(holder, ParticlePreset.Explosion);
        var scorch = holder.AddComponent<BlastScorch>();
        scorch.effect = explosion;
        scorch.owner = owner;
        return explosion;
    }

    protected override void LateUpdate()
    {
        if (effect is not { IsPlaying: true } playing)
        {
            _burnt = false;
            return;
        }

        if (_burnt)
            return;
        _burnt = true;
        if (SurfaceBelow(playing.Transform.Position) is { } hit)
        {
            var mark = World.Current.Feature<DecalTables>().Scorch;
            var turn = Angles.FromTo(Vector3.UnitY, hit.Normal) * Angles.AxisAngle(Vector3.UnitY, playing.Seed % 360);
            DecalPool.Of(World.Current).Place(mark, hit.Point, turn, hit.Transform, Seconds);
        }
    }

    private RaycastHit? SurfaceBelow(Vector3 from)
    {
        var origin = from + (Vector3.UnitY * 0.3f);
        var left = Reach + 0.3f;
        for (var tries = 0; tries < 4 && left > 0f; tries++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, left, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return null;
            if (owner is null || hit.Collider is null || !hit.Collider.Transform.IsChildOf(owner))
                return hit;
            var step = hit.Distance + 0.05f;
            origin -= Vector3.UnitY * step;
            left -= step;
        }

        return null;
    }
}
