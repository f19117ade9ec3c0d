using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Content.Player;

/// <summary>
/// The player's stance when he holds his weapon up without aiming: the arms go to the low ready instead of
/// the shoulder, the upper body turns right (eased in, so leaving a run or the sights does not jerk it) and
/// the head turns back onto the aim point. Firing from the ready brings the weapon level on the aim for a moment. The camera behind his right shoulder then sees the weapon in his
/// hands. Added after the controller, so its late step follows the spine's turn.
/// </summary>
public sealed class ReadyStance : Behaviour
{
    /// <summary>Seconds the upper body takes to turn fully into the stance.</summary>
    public const float TurnSeconds = 0.25f;

    /// <summary>Seconds the weapon takes to come level when he fires from the ready, and to go down again.</summary>
    public const float RaiseSeconds = 0.08f;

    public const float LowerSeconds = 0.3f;

    /// <summary>Seconds after his last shot that the weapon stays level.</summary>
    public const float HoldRaised = 0.8f;

    public PlayerBehaviour? player;
    public Animator? animator;
    public Transform? head;

    private float _turn;
    private float _raise;
    private float _lastShot = float.NegativeInfinity;

    protected override void Update()
    {
        if (player is null || animator is null)
            return;
        animator.SetBool(SoldierAnimations.IsScoped, player.IsAiming);
        var target = HeldAtTheReady ? SoldierClips.ReadyTwist : 0f;
        var step = SoldierClips.ReadyTwist / TurnSeconds * GameTime.DeltaTime;
        _turn = Math.Clamp(target, _turn - step, _turn + step);
        player.IkSettings.SpineRotation = new Vector3(0f, _turn, 0f);

        if (player.IsFire)
            _lastShot = GameTime.GameTime;
        var raised = GameTime.GameTime - _lastShot < HoldRaised;
        _raise = raised ? MathF.Min(1f, _raise + (GameTime.DeltaTime / RaiseSeconds)) : MathF.Max(0f, _raise - (GameTime.DeltaTime / LowerSeconds));
        animator.SetFloat(SoldierAnimations.Raise, _raise);
    }

    protected override void LateUpdate()
    {
        if (head is not null && HeldAtTheReady && player!.IkSettings.LookAt is { } lookAt)
            IkSolver.LookAt(head, lookAt.Position, Quaternion.Identity, 1f, Vector3.UnitY);
    }

    /// <summary>Held up (the controller's last word to the arms) and not aiming.</summary>
    private bool HeldAtTheReady => player is { IsAiming: false } && animator is not null && animator.GetBool(SoldierAnimations.IsAiming);
}
