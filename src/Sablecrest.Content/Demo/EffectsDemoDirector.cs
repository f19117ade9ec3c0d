/*
 * Plays an endless scripted cycle in which Aim stores a surface point and its normal, and Fire
 * later reads them to place the impact. Configure must come first, as it creates the emitters and
 * audio sources and records the gun's rest position; Start then fetches the shared sounds and
 * textures and queues the callbacks. The point methods run inside those callbacks, so each loop
 * draws fresh positions. One pass lasts 5.65 s.
 */
using System.Numerics;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Runs the effects demo's firing cycle on a looping tween sequence: the gun turns to each target
/// and fires (flash, shot sound, recoil), the round strikes with the target's effect, sound and
/// decal, and the cycle closes with an explosion.
/// </summary>
public sealed class EffectsDemoDirector : Behaviour
{
    private const float DecalLife = 8f;
    /// <summary>
    /// The fixed seed repeats the same series of draws on each run; aim points and decal rolls take
    /// from it in turn, so an added draw shifts the later ones.
    /// </summary>
    private readonly Random _random = new(7);
    private Transform _gun = null!;
    private SceneObject _wall = null!;
    private SceneObject _plate = null!;
    private SceneObject _dummy = null!;
    private ParticleEffect _flash = null!;
    private ParticleEffect _dust = null!;
    private ParticleEffect _sparks = null!;
    private ParticleEffect _blood = null!;
    private ParticleEffect _explosion = null!;
    private AudioSource _gunSound = null!;
    private AudioSource _impactSound = null!;
    private AudioSource _explosionSound = null!;
    private SoundLibrary _sounds = null!;
    private EffectTextures _textures = null!;
    /// <summary>
    /// Recoil returns to this stored position and not to wherever the gun happens to be, so
    /// repeated shots can't make it drift.
    /// </summary>
    private Vector3 _gunRest;

    public void Configure(Transform gun, SceneObject muzzle, SceneObject wall, SceneObject plate, SceneObject dummy)
    {
        _gun = gun;
        _gunRest = gun.LocalPosition;
        _wall = wall;
        _plate = plate;
        _dummy = dummy;
        _flash = ParticlePresets.Add(muzzle, ParticlePreset.MuzzleFlash);
        _dust = ParticlePresets.Add(new SceneObject("ImpactDust"), ParticlePreset.Dust);
        _sparks = ParticlePresets.Add(new SceneObject("ImpactSparks"), ParticlePreset.Sparks);
        _blood = ParticlePresets.Add(new SceneObject("BloodPuff"), ParticlePreset.BloodPuff);
        _explosion = ParticlePresets.Add(new SceneObject("Explosion"), ParticlePreset.Explosion);
        _explosion.Transform.Position = new Vector3(-1.5f, 0.1f, 4f);
        _gunSound = Source(gun.SceneObject, 0.4f);
        _impactSound = Source(new SceneObject("ImpactSound"), 1f);
        _explosionSound = Source(_explosion.SceneObject, 0.7f);
    }

    protected override void Start()
    {
        _sounds = World.Current.Feature<SoundLibrary>();
        _textures = World.Current.Feature<EffectTextures>();
        Tweens.Sequence()
            .AppendCallback(() => Aim(WallPoint()))
            .AppendInterval(0.35f)
            .AppendCallback(() => Fire(SoundNames.GunshotMedium, _dust, SoundNames.BulletImpact, _textures.BulletHole))
            .AppendInterval(0.6f)
            .AppendCallback(() => Aim(PlatePoint()))
            .AppendInterval(0.35f)
            .AppendCallback(() => Fire(SoundNames.GunshotLight, _sparks, SoundNames.FootstepMetal + "_1", _textures.BulletHole))
            .AppendInterval(0.6f)
            .AppendCallback(() => Aim(DummyPoint()))
            .AppendInterval(0.35f)
            .AppendCallback(() => Fire(SoundNames.GunshotHeavy, _blood, SoundNames.Hit, null))
            .AppendInterval(0.8f)
            .AppendCallback(Explode)
            .AppendInterval(2.6f)
            .SetLoops(-1)
            .SetTarget(this)
            .SetId("firing cycle");
    }

    /// <summary>
    /// The sequence loops without end and its callbacks use this object, so it has to be stopped
    /// along with it.
    /// </summary>
    protected override void OnDestroy() => Tweens.KillTarget(this);

    /// <summary>
    /// Written by Aim and read by Fire, so each shot needs an Aim before it.
    /// </summary>
    private (Vector3 Point, Vector3 Normal) _aim;

    private void Aim((Vector3 Point, Vector3 Normal) target)
    {
        _aim = target;
        // Clears whatever turn or recoil is still targeted at the gun, so two tweens don't drive
        // it at once. The new turn takes 0.3 s and the sequence waits 0.35 s, so the gun is on
        // target when it fires.
        Tweens.KillTarget(_gun);
        _gun.TweenRotation(Angles.LookRotation(target.Point - _gun.Position), 0.3f).SetEase(Ease.OutSine);
    }

    private void Fire(string shot, ParticleEffect impact, string impactSound, Engine.Rendering.TextureData? decal)
    {
        _flash.Stop();
        _flash.Play();
        _gunSound.PlayOneShot(_sounds.Get(shot));
        // Kick and return take 0.3 s together, well inside the 0.6 s before the next Aim kills the
        // gun's tweens.
        Tweens.Sequence()
            .Append(_gun.TweenLocalPosition(_gunRest - (_gun.Forward * 0.15f), 0.05f).SetEase(Ease.OutQuad))
            .Append(_gun.TweenLocalPosition(_gunRest, 0.25f).SetEase(Ease.InOutSine))
            .SetTarget(_gun);

        var (point, normal) = _aim;
        // The small step along the normal keeps the emitter from sitting exactly in the surface.
        impact.Transform.Position = point + (normal * 0.02f);
        impact.Transform.Rotation = Angles.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        impact.Stop();
        impact.Play();
        _impactSound.Transform.Position = point;
        _impactSound.PlayOneShot(_sounds.Get(impactSound));
        if (decal is not null)
            PlaceDecal(point, normal, decal, 0.22f, Color.White);
    }

    private void Explode()
    {
        _explosion.Stop();
        _explosion.Play();
        _explosionSound.PlayOneShot(_sounds.Get(SoundNames.Explosion));
        PlaceDecal(_explosion.Transform.Position with { Y = 0f }, Vector3.UnitY, _textures.Scorch, 2.6f, Color.White);
    }

    private void PlaceDecal(Vector3 point, Vector3 normal, Engine.Rendering.TextureData texture, float size, Color color)
    {
        // An up vector parallel to the normal would leave the look rotation undefined. The scorch
        // on the ground has normal Y = 1 and takes Z as up; wall and plate hits have Y = 0 and
        // keep Y.
        var up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var holder = new SceneObject("Decal");
        holder.Transform.Position = point;
        // The roll is the right-hand factor, so it turns about the decal's own Z axis, which the
        // look rotation then lays along the normal. Swapped, it would turn about world Z and tip
        // the scorch off the ground.
        holder.Transform.Rotation = Angles.LookRotation(normal, up) * Angles.AxisAngle(Vector3.UnitZ, _random.NextSingle() * 360f);
        var decal = holder.AddComponent<Decal>();
        decal.Texture = texture;
        decal.Size = size;
        decal.Color = color;
        // Eight seconds outlasts one 5.65 s cycle, so marks from two passes can be visible
        // together, yet they don't pile up.
        Destroy(holder, DecalLife);
    }

    private (Vector3, Vector3) WallPoint()
    {
        // Half the depth in front of the centre: 9 - 0.3 = 8.7 for the demo's wall. This holds
        // only while the wall is unrotated and faces negative Z.
        var face = _wall.Transform.Position.Z - (_wall.Transform.LocalScale.Z * 0.5f);
        return (new Vector3(Spread(-6f, -0.5f), Spread(0.5f, 2.6f), face), -Vector3.UnitZ);
    }

    private (Vector3, Vector3) PlatePoint()
    {
        var p = _plate.Transform.Position;
        var face = p.Z - (_plate.Transform.LocalScale.Z * 0.5f);
        return (new Vector3(p.X + Spread(-0.9f, 0.9f), p.Y + Spread(-0.9f, 0.9f), face), -Vector3.UnitZ);
    }

    private (Vector3, Vector3) DummyPoint()
    {
        var centre = _dummy.Transform.Position + new Vector3(0f, Spread(0.2f, 0.6f), 0f);
        // Dropping the height gives a level normal. The gun must not stand straight above or below
        // the dummy, or there would be a zero vector to normalise.
        var toGun = Vector3.Normalize((_gun.Position - centre) with { Y = 0f });
        return (centre + (toGun * 0.35f), toGun);
    }

    private float Spread(float min, float max) => min + (_random.NextSingle() * (max - min));

    private static AudioSource Source(SceneObject holder, float spatialBlend)
    {
        var source = holder.AddComponent<AudioSource>();
        source.SpatialBlend = spatialBlend;
        source.MinDistance = 4f;
        return source;
    }
}
