using System.Numerics;
using Sablecrest.Engine.Animation;
using static Sablecrest.Engine.Animation.AnimatorCondition;

namespace Sablecrest.Content.Characters;

/// <summary>
/// The soldier's controller. Body layer: idle/walk blended by strafe and forward, run, crouch,
/// jump (take-off, air, landing), death, sitting in a vehicle. Arms layer over it: rifle shouldered,
/// at the ready or carried, reload, weapon change, grenade hold and throw, or empty hands.
/// </summary>
public static class SoldierAnimations
{
    public const string Forward = "Forward";
    public const string Strafe = "Strafe";
    public const string IsRun = "IsRun";
    public const string WeaponMode = "WeaponMode";
    public const string ChangeWeapon = "ChangeWeapon";
    public const string IsAiming = "IsAiming";

    /// <summary>
    /// Whether a held-up weapon is shouldered (true) or at the low ready. Enemies never write it, so their
    /// held-up weapons are always shouldered; the player's follows his aiming.
    /// </summary>
    public const string IsScoped = "IsScoped";

    /// <summary>How far a weapon at the ready is raised to fire from it: 0 lowered, 1 level on the aim.</summary>
    public const string Raise = "Raise";
    public const string Reload = "Reload";
    public const string IsJumping = "IsJumping";
    public const string IsGrounded = "IsGrounded";
    public const string IsCrouch = "IsCrouch";
    public const string StandGrenade = "StandGrenade";
    public const string ThrowGrenade = "ThrowGrenade";
    public const string InVehicle = "InVehicle";
    public const string Died = "Died";

    /// <summary>The enemy soldier's name for the death trigger.</summary>
    public const string Die = "Die";

    public const int BodyLayer = 0;
    public const int ArmsLayer = 1;

    private static readonly Lazy<AnimatorController> _controller = new(() => Build(footfalls: false));
    private static readonly Lazy<AnimatorController> _playerController = new(() => Build(footfalls: true));

    /// <summary>Shared by every soldier; each animator keeps its own parameter values.</summary>
    public static AnimatorController Controller => _controller.Value;

    /// <summary>The player's: the same, with a footstep call at each footfall of the gaits.</summary>
    public static AnimatorController PlayerController => _playerController.Value;

    private static AnimatorController Build(bool footfalls)
    {
        var controller = new AnimatorController("Soldier")
            .AddFloat(Forward).AddFloat(Strafe).AddBool(IsRun).AddInt(WeaponMode).AddTrigger(ChangeWeapon)
            .AddBool(IsAiming, defaultValue: true).AddBool(IsScoped, defaultValue: true).AddFloat(Raise).AddTrigger(Reload).AddBool(IsJumping).AddBool(IsGrounded, defaultValue: true)
            .AddBool(IsCrouch).AddTrigger(StandGrenade).AddTrigger(ThrowGrenade).AddBool(InVehicle).AddTrigger(Died).AddTrigger(Die);
        BuildBody(controller.AddLayer("Body"), footfalls);
        BuildArms(controller.AddLayer("Arms", 1f, new BoneMask(HumanoidBoneNames.UpperArmLeft, HumanoidBoneNames.UpperArmRight)));
        return controller;
    }

    private static void BuildBody(AnimatorLayer body, bool footfalls)
    {
        body.IkPass = true;
        var walk = new BlendSpace2D("Locomotion", Strafe, Forward,
            (SoldierClips.Idle(), Vector2.Zero),
            (SoldierClips.WalkCycle("WalkForward", Vector2.UnitY, footfalls), Vector2.UnitY),
            (SoldierClips.WalkCycle("WalkBack", -Vector2.UnitY, footfalls), -Vector2.UnitY),
            (SoldierClips.WalkCycle("WalkRight", Vector2.UnitX, footfalls), Vector2.UnitX),
            (SoldierClips.WalkCycle("WalkLeft", -Vector2.UnitX, footfalls), -Vector2.UnitX));
        var crouchMove = new BlendSpace2D("CrouchMove", Strafe, Forward,
            (SoldierClips.CrouchIdle(), Vector2.Zero),
            (SoldierClips.CrouchWalkCycle("CrouchForward", Vector2.UnitY, footfalls), Vector2.UnitY),
            (SoldierClips.CrouchWalkCycle("CrouchBack", -Vector2.UnitY, footfalls), -Vector2.UnitY),
            (SoldierClips.CrouchWalkCycle("CrouchRight", Vector2.UnitX, footfalls), Vector2.UnitX),
            (SoldierClips.CrouchWalkCycle("CrouchLeft", -Vector2.UnitX, footfalls), -Vector2.UnitX));

        var locomotion = body.AddState("Locomotion", walk);
        var run = body.AddState("Run", SoldierClips.RunCycle(footfalls));
        var crouch = body.AddState("Crouch", crouchMove);
        var jumpStart = body.AddState("JumpStart", SoldierClips.JumpStart());
        var jumpAir = body.AddState("JumpAir", SoldierClips.JumpAir());
        var jumpLand = body.AddState("JumpLand", SoldierClips.JumpLand());
        var death = body.AddState("Death", SoldierClips.Death());
        var sit = body.AddState("Sit", SoldierClips.Sit());

        locomotion.AddTransition(run, 0.2f, If(IsRun));
        run.AddTransition(locomotion, 0.25f, IfNot(IsRun));
        locomotion.AddTransition(crouch, 0.25f, If(IsCrouch));
        crouch.AddTransition(locomotion, 0.25f, IfNot(IsCrouch));
        foreach (var grounded in new[] { locomotion, run, crouch })
            grounded.AddTransition(jumpStart, 0.1f, IfNot(IsGrounded));
        jumpStart.AddExitTransition(jumpLand, 0.7f, 0.1f, If(IsGrounded));
        jumpStart.AddExitTransition(jumpAir, 1f, 0.1f);
        jumpAir.AddTransition(jumpLand, 0.08f, If(IsGrounded));
        jumpLand.AddExitTransition(locomotion, 0.9f, 0.15f);
        body.AddAnyStateTransition(death, 0.15f, If(Died));
        body.AddAnyStateTransition(death, 0.15f, If(Die));
        body.AddAnyStateTransition(sit, 0.3f, If(InVehicle));
        sit.AddTransition(locomotion, 0.3f, IfNot(InVehicle));
    }

    private static void BuildArms(AnimatorLayer arms)
    {
        var aim = arms.AddState("Aim", SoldierClips.AimHold());
        var ready = arms.AddState("Ready", new BlendSpace1D("Ready", Raise, (SoldierClips.ReadyHold(), 0f), (SoldierClips.RaisedHold(), 1f)));
        var carry = arms.AddState("Carry", SoldierClips.CarryHold());
        var empty = arms.AddState("Empty", null);
        var reload = arms.AddState("Reload", SoldierClips.Reload());
        var change = arms.AddState("ChangeWeapon", SoldierClips.ChangeWeapon());
        var grenadeHold = arms.AddState("GrenadeHold", SoldierClips.GrenadeHold());
        var grenadeThrow = arms.AddState("GrenadeThrow", SoldierClips.GrenadeThrow());
        var dead = arms.AddState("Dead", null);
        var holding = new[] { aim, ready, carry };

        // An action starts only from hands at rest, before they follow the aim or the weapon mode. Reload,
        // weapon change and throw each end with marks the controller waits for, so nothing but death cuts
        // them short; a request arriving meanwhile waits for the hands to come to rest.
        foreach (var hands in new[] { aim, ready, carry, empty })
        {
            hands.AddTransition(change, 0.15f, If(ChangeWeapon));
            hands.AddTransition(reload, 0.15f, If(Reload));
            hands.AddTransition(grenadeHold, 0.15f, If(StandGrenade));
        }

        grenadeHold.AddTransition(grenadeThrow, 0.05f, If(ThrowGrenade));

        // Held up (not running) the weapon is shouldered when scoped, else at the ready; running it is carried.
        foreach (var hands in holding)
        {
            if (hands != aim)
                hands.AddTransition(aim, 0.2f, If(IsAiming), If(IsScoped));
            if (hands != ready)
                hands.AddTransition(ready, 0.2f, If(IsAiming), IfNot(IsScoped));
            if (hands != carry)
                hands.AddTransition(carry, 0.2f, IfNot(IsAiming));
        }

        foreach (var hands in holding)
        {
            hands.AddTransition(empty, 0.25f, NotEqualTo(WeaponMode, 0));
            hands.AddTransition(empty, 0.25f, If(InVehicle));
        }

        empty.AddTransition(aim, 0.25f, EqualTo(WeaponMode, 0), If(IsAiming), If(IsScoped), IfNot(InVehicle));
        empty.AddTransition(ready, 0.25f, EqualTo(WeaponMode, 0), If(IsAiming), IfNot(IsScoped), IfNot(InVehicle));
        empty.AddTransition(carry, 0.25f, EqualTo(WeaponMode, 0), IfNot(IsAiming), IfNot(InVehicle));

        arms.AddAnyStateTransition(dead, 0.1f, If(Died));
        arms.AddAnyStateTransition(dead, 0.1f, If(Die));

        // One-shots return to whatever the hands should hold now.
        foreach (var oneShot in new[] { reload, change, grenadeThrow })
        {
            oneShot.AddExitTransition(empty, 0.96f, 0.2f, NotEqualTo(WeaponMode, 0));
            oneShot.AddExitTransition(aim, 0.96f, 0.2f, If(IsAiming), If(IsScoped));
            oneShot.AddExitTransition(ready, 0.96f, 0.2f, If(IsAiming));
            oneShot.AddExitTransition(carry, 0.96f, 0.2f);
        }
    }
}
