using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Audio;

/// <summary>
/// What a character sounds like from where it stands: a thud when a hit lands, a cry at its death
/// and, with a groan clip, a groan now and then while it lives. An enemy's own health and death
/// notices call <see cref="Hurt"/> and <see cref="Die"/>; the player's death is the match's
/// <see cref="deathNotice"/>.
/// </summary>
public sealed class CharacterVoice : Behaviour
{
    public AudioSource? source;
    public AudioClip? hurt;
    public AudioClip? death;
    public AudioClip? groan;

    /// <summary>A game-wide death notice to cry at, listened to while the voice is enabled.</summary>
    public Event? deathNotice;

    /// <summary>Seconds between groans are drawn from this range.</summary>
    public float minGroanInterval = 4f;
    public float maxGroanInterval = 10f;

    private Random _random = new(0);
    private float _untilGroan;
    private bool _dead;
    private Action? _onDeathNotice;

    /// <summary>Puts a voice on a character's root, heard from its chest.</summary>
    public static CharacterVoice Add(SceneObject root, AudioClip? hurt, AudioClip death, AudioClip? groan, int seed)
    {
        var mouth = new SceneObject("Voice");
        mouth.Transform.SetParent(root.Transform, worldPositionStays: false);
        mouth.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.4f, 0f);
        var source = mouth.AddComponent<AudioSource>();
        (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Volume) = (1f, 3f, 70f, 0.8f);
        var voice = root.AddComponent<CharacterVoice>();
        (voice.source, voice.hurt, voice.death, voice.groan) = (source, hurt, death, groan);
        voice._random = new Random(seed);
        voice._untilGroan = voice.NextGroan() * 0.5f;
        // Only a groan needs the frames: a voice without one (and any voice once dead) sleeps through them.
        voice.FrameCallbacksPaused = groan is null;
        return voice;
    }

    public void Hurt()
    {
        if (!_dead && hurt is not null)
            source?.PlayOneShot(hurt);
    }

    public void Die()
    {
        if (_dead)
            return;
        _dead = true;
        FrameCallbacksPaused = true;
        if (death is not null)
            source?.PlayOneShot(death);
    }

    protected override void OnEnable()
    {
        if (deathNotice is null)
            return;
        _onDeathNotice ??= Die;
        _ = deathNotice + _onDeathNotice;
    }

    protected override void OnDisable()
    {
        if (deathNotice is not null && _onDeathNotice is not null)
            _ = deathNotice - _onDeathNotice;
    }

    protected override void Update()
    {
        if (_dead || groan is null || source is null)
            return;
        _untilGroan -= Time.DeltaTime;
        if (_untilGroan > 0f)
            return;
        _untilGroan = NextGroan();
        source.Pitch = 0.85f + (0.3f * _random.NextSingle());
        source.PlayOneShot(groan, 0.7f);
    }

    private float NextGroan() => minGroanInterval + ((maxGroanInterval - minGroanInterval) * _random.NextSingle());
}
