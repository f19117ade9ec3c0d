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
/// the head turns back onto the aim point. The camera behind his right shoulder then sees the weapon in his
/// hands. Added after the controller, so its late step follows the spine's turn.
/// </summary>
public sealed class ReadyStance : Behaviour
{
    /// <summary>Seconds the upper body takes to turn fully into the stance.</summary>
    public const float TurnSeconds = 0.25f;

    public PlayerBehaviour? player;
    public Animator? animator;
    public Transform? head;

    private float _turn;

    protected override void Update()
    {
        if (player is null || animator is null)
            return;
        animator.SetBool(SoldierAnimations.IsScoped, player.IsAiming);
        var target = HeldAtTheReady ? SoldierClips.ReadyTwist : 0f;
        var step = SoldierClips.ReadyTwist / TurnSeconds * GameTime.DeltaTime;
        _turn = Math.Clamp(target, _turn - step, _turn + step);
        player.IkSettings.SpineRotation = new Vector3(0f, _turn, 0f);
    }

    protected override void LateUpdate()
    {
        if (head is not null && HeldAtTheReady && player!.IkSettings.LookAt is { } lookAt)
            IkSolver.LookAt(head, lookAt.Position, Quaternion.Identity, 1f, Vector3.UnitY);
    }

    /// <summary>Held up (the controller's last word to the arms) and not aiming.</summary>
    private bool HeldAtTheReady => player is { IsAiming: false } && animator is not null && animator.GetBool(SoldierAnimations.IsAiming);
}
