using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;

namespace Sablecrest;

/// <summary>
/// A destructible objective: player bullets wear its health down, and at 0 it explodes, hiding its
/// model; an objective that wins the level calls the win (the match pays only its first result).
/// </summary>
public class DestoryeableObject : Behaviour
{
    public SceneObject? objectToDestoy;
    public float health = 100f;
    public bool canGameWin;
    public ParticleEffect? explosionParticle;
    public AudioSource? explosionSound;

    public void DoDamage(float damage)
    {
        health -= damage;
        if (health <= 0f)
            Explode();
    }

    private void Explode()
    {
        objectToDestoy?.SetActive(false);
        if (explosionParticle is { IsDestroyed: false } particle)
        {
            particle.Transform.SetParent(null, worldPositionStays: true);
            particle.Play();
            Destroy(particle.SceneObject, particle.Duration);
        }

        if (explosionSound is { IsDestroyed: false } sound)
        {
            sound.Transform.SetParent(null, worldPositionStays: true);
            sound.Play();
            Destroy(sound.SceneObject, sound.Clip?.Length ?? 0f);
        }

        if (canGameWin)
            UIManager.instance?.GameWin();
    }
}
