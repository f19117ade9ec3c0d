using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;

namespace CorvaneShooter;

/// <summary>A vehicle's one life: the first blast blows it up for good, parks it and sets it burning.</summary>
public class VehicleHP : Behaviour
{
    public AudioSource? explosionSound;
    public ParticleEffect? explosionParticle;

    /// <summary>Keeps going after the blast (fire and smoke off the wreck); optional.</summary>
    public ParticleEffect? burningParticle;

    /// <summary>Shown in place of the intact body once blown up (and the intact one hidden); optional.</summary>
    public SceneObject? intactModel;
    public SceneObject? wreckModel;

    public bool WasExplode { get; private set; }

    public void Explode()
    {
        if (WasExplode)
            return;
        WasExplode = true;
        GetComponent<WheelDrive>()?.Brake();
        explosionParticle?.Play();
        explosionSound?.Play();
        burningParticle?.Play();
        if (wreckModel is not null)
        {
            intactModel?.SetActive(false);
            wreckModel.SetActive(true);
        }
    }
}
