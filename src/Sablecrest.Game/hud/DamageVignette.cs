using Brindle;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>Reddens the edges of the screen when the player is hit, fading out over <see cref="FadeSeconds"/>.</summary>
public class DamageVignette : CanvasElement
{
    public const float FadeSeconds = 0.6f;

    /// <summary>Opacity of the edge right after a hit.</summary>
    public const float PeakAlpha = 0.75f;

    public Image? vignette;

    /// <summary>How strongly the edge shows now, 0 to 1.</summary>
    public float Strength { get; private set; }

    public override void Subscribe()
    {
        MatchVisibility.Follow(this);
        Events.PlayerBulletHit += OnPlayerBulletHit;
        Events.PlayerZombieHit += OnPlayerZombieHit;
    }

    public override void Unsubscribe()
    {
        MatchVisibility.Unfollow(this);
        Events.PlayerBulletHit -= OnPlayerBulletHit;
        Events.PlayerZombieHit -= OnPlayerZombieHit;
    }

    public void OnPlayerBulletHit(EnemyBullet bullet) => Flash();

    public void OnPlayerZombieHit(ZombieBehaviour zombie) => Flash();

    public void Flash()
    {
        Strength = 1f;
        Apply();
    }

    protected override void Update()
    {
        if (Strength <= 0f)
            return;
        Strength = MathF.Max(0f, Strength - (Time.DeltaTime / FadeSeconds));
        Apply();
    }

    private void Apply()
    {
        if (vignette is null)
            return;
        vignette.Enabled = Strength > 0f;
        vignette.Color = vignette.Color.WithAlpha(Strength * Strength * PeakAlpha);
    }
}
