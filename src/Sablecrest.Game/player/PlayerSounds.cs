using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Diagnostics;

namespace CorvaneShooter;

/// <summary>The player's one-shot sounds, played through one source so a new sound cuts the previous one.</summary>
public class PlayerSounds
{
    public const string MissingClipMessage = "PlayerBehaviour: AudioClip is not settuped.";

    public AudioSource? SoundSource;
    public AudioClip? JumpSound;
    public AudioClip? LandSound;
    public AudioClip? ZoomInSound;
    public AudioClip? ZoomOutSound;
    public AudioClip? ChangeWeaponSound;
    public AudioClip? HitSound;

    public void PlaySound(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Error(MissingClipMessage);
            return;
        }

        if (SoundSource is null)
            return;
        SoundSource.Clip = clip;
        SoundSource.Play();
    }
}
