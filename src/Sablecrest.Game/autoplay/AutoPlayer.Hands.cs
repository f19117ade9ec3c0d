using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Autoplay;

// Turning the decision into a person's input: the stick, the mouse, the trigger, the crouch key.
public sealed partial class AutoPlayer
{
    /// <summary>How much of the remaining angle the view closes each second (the mouse hand's smoothness).</summary>
    public const float AimGain = 14f;

    private readonly NavMeshPath _path = new();
    private Vector3? _pathGoal;
    private float _pathTime = -100f;
    private int _corner;
    private Vector2 _spread;
    private float _spreadRedraw;
    private float _strafe;
    private float _strafeUntil;
    private Vector3 _stuckFrom;
    private float _stuckSince;
    private float _detourUntil;
    private Vector2 _detour;
    private float _detourSide = 1f;

    private void Act(Camera camera, float dt)
    {
        var me = _player!.Transform.Position;
        var move = Vector3.Zero;
        if (_backAway && _target is { } zombie)
            move = Flat(me - zombie.Position);
        else if (_moveGoal is { } goal && !_holdStill)
            move = Steer(me, goal);

        if (PlayTime < _detourUntil)
            move = new Vector3(_detour.X, 0f, _detour.Y);
        else
            CheckStuck(me, move);

        // Standing in a fight, a person sidesteps now and then rather than stand as a target; not while defusing.
        if (_holdStill && _target is { IsZombie: false } && !_throwing && !_wantCrouch && _coverSpot is null && !_onBomb)
            move += Strafe(camera) * 0.6f;

        var look = _lookAt;
        if (_throwing)
            look = null;
        else if (look is null && move.LengthSquared() > 1e-4f)
            look = camera.Transform.Position + (Vector3.Normalize(move) * 10f) + new Vector3(0f, -0.6f, 0f);

        if (_throwing)
            AimThrow(camera, dt);
        else if (look is { } point)
            Turn(camera, point, dt, withSpread: _lookAt is not null && _target is not null);
        else
            InputController.HorizontalRotation = InputController.VerticalRotation = 0f;

        WalkAlong(move);
        Crouch(_wantCrouch);
        SwapWhenDry();
        Trigger(camera, dt);
    }

    /// <summary>A gun with no rounds left is put away for the next one in the slots that still has some.</summary>
    private void SwapWhenDry()
    {
        var player = _player!;
        if (player.CurrentWeaponBehaviour is not { BulletsInMag: 0, BulletsAmount: 0 } || player.IsSwapingWeapon || player.IsReloading ||
            player.IsThrowingGrenade)
            return;
        var slots = player.weaponSettings.AllWeapons;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } weapon && weapon != player.CurrentWeaponBehaviour && weapon.BulletsInMag + weapon.BulletsAmount > 0)
            {
                Events.SwapWeaponRequested.Call(i);
                return;
            }
        }
    }

    /// <summary>The direction along the navigation path to <paramref name="goal"/>, replanned as the goal moves.</summary>
    private Vector3 Steer(Vector3 me, Vector3 goal)
    {
        if (_pathGoal is not { } planned || Vector3.Distance(planned, goal) > 1.5f || PlayTime - _pathTime > 1f)
        {
            _pathGoal = goal;
            _pathTime = PlayTime;
            _corner = 1;
            if (!NavMesh.CalculatePath(me, goal, _path) || _path.Corners.Count < 2)
                return Flat(goal - me);
        }

        var corners = _path.Corners;
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - me).Length() < 0.6f)
            _corner++;
        if (_corner >= corners.Count)
            return Flat(goal - me);
        var to = Flat(corners[_corner] - me);
        return _corner == corners.Count - 1 && to.Length() < 0.25f ? Vector3.Zero : to;
    }

    /// <summary>
    /// Getting nowhere for a second and a half (walking into a body the walkable area does not know: a vehicle parked anew, a pushed crate):
    /// jump, and sidestep a moment across the way it was going, to the other side from the last time.
    /// </summary>
    private void CheckStuck(Vector3 me, Vector3 move)
    {
        if (move.LengthSquared() < 1e-4f)
        {
            _stuckFrom = me;
            _stuckSince = PlayTime;
            return;
        }

        // Sliding slowly along whatever it walks into counts as stuck too: a quarter of a walk's pace.
        if (Flat(me - _stuckFrom).Length() > 1.5f)
        {
            _stuckFrom = me;
            _stuckSince = PlayTime;
            return;
        }

        if (PlayTime - _stuckSince < 1.5f)
            return;
        _stuckFrom = me;
        _stuckSince = PlayTime;
        _pathTime = -100f;
        _detourSide = -_detourSide;
        var way = Vector3.Normalize(move);
        _detour = new Vector2(way.Z, -way.X) * _detourSide;
        _detourUntil = PlayTime + 1f;
        Events.JumpRequested.Call();
    }

    private Vector3 Strafe(Camera camera)
    {
        if (PlayTime >= _strafeUntil)
        {
            _strafe = _random.Next(0, 3) - 1;
            _strafeUntil = PlayTime + 0.7f + _random.NextSingle();
        }

        var forward = Flat(camera.Transform.Forward);
        var right = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X)) : Vector3.UnitX;
        return right * _strafe;
    }

    /// <summary>The stick: a world direction as forward and sideways input relative to where the body faces.</summary>
    private void WalkAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-4f)
        {
            InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
            InputController.IsRun = false;
            return;
        }

        var body = _player!.Transform;
        var forward = Flat(body.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wanted = Vector3.Normalize(direction);
        var ahead = Vector3.Dot(wanted, forward);
        var side = Vector3.Dot(wanted, right);
        var scale = 1f / MathF.Max(MathF.Abs(ahead), MathF.Abs(side));
        InputController.VerticalMovement = Math.Clamp(ahead * scale, -1f, 1f);
        InputController.HorizontalMovement = Math.Clamp(side * scale, -1f, 1f);
        InputController.IsRun = _wantRun && ahead > 0.8f && _target is null;
    }

    /// <summary>The mouse: closes part of the angle to the point each frame, no faster than the skill's turn rate.</summary>
    private void Turn(Camera camera, Vector3 point, float dt, bool withSpread)
    {
        if (withSpread && PlayTime >= _spreadRedraw)
        {
            // A person's aim wanders round the target; redrawn a few times a second.
            _spread = new Vector2(Gaussian(), Gaussian()) * (_skill.AimSpreadDegrees * 0.5f);
            _spreadRedraw = PlayTime + 0.25f + (_random.NextSingle() * 0.3f);
        }

        var (yawError, pitchError) = AngleTo(camera, point);
        if (withSpread)
        {
            yawError += _spread.X;
            pitchError += _spread.Y;
        }

        var step = _skill.TurnDegreesPerSecond * dt;
        var share = MathF.Min(1f, AimGain * dt);
        InputController.HorizontalRotation = Math.Clamp(yawError * share, -step, step);
        InputController.VerticalRotation = -Math.Clamp(pitchError * share, -step, step);
    }

    /// <summary>Degrees the view must turn right and pitch down to look straight at the point.</summary>
    private static (float Yaw, float Pitch) AngleTo(Camera camera, Vector3 point)
    {
        var forward = camera.Transform.Forward;
        var to = point - camera.Transform.Position;
        var yaw = Heading(to) - Heading(forward);
        yaw = MathF.IEEERemainder(yaw, 360f);
        var pitch = Pitch(to) - Pitch(forward);
        return (yaw, pitch);
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    private static float Pitch(Vector3 v)
    {
        var length = v.Length();
        return length < 1e-5f ? 0f : MathF.Asin(Math.Clamp(-v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The trigger: held while the crosshair sits where the aim means it to, after the reaction time.</summary>
    private void Trigger(Camera camera, float dt)
    {
        if (_throwing || _target is not { } target)
            return;
        if (_reactionLeft > 0f)
        {
            _reactionLeft -= dt;
            return;
        }

        var (yaw, pitch) = AngleTo(camera, target.AimPoint);
        var off = new Vector2(yaw + _spread.X, pitch + _spread.Y).Length();
        // Near targets are wide on screen; far ones need the crosshair close.
        var tolerance = MathF.Max(1.5f, MathF.Atan2(0.5f, MathF.Max(target.Distance, 0.5f)) * (180f / MathF.PI));
        if (off < tolerance)
            Events.FireRequested.Call();
    }

    private void Crouch(bool wanted)
    {
        if (_player is not { } player || player.IsCrouching == wanted)
            return;
        Events.CrouchRequested.Call();
    }

    /// <summary>
    /// Holding a grenade: turns toward the bunch and pitches until the arc the preview draws ends near it,
    /// then lets go; the throw's own animation releases the grenade.
    /// </summary>
    private void AimThrow(Camera camera, float dt)
    {
        var player = _player!;
        if (_grenadeReleased || !player.IsThrowingGrenade || PlayTime - _throwStart > 3f)
        {
            _throwing = player.IsThrowingGrenade && !_grenadeReleased && PlayTime - _throwStart <= 3f;
            if (!_throwing)
                InputController.HorizontalRotation = InputController.VerticalRotation = 0f;
            return;
        }

        var (yaw, _) = AngleTo(camera, _throwAt);
        var step = _skill.TurnDegreesPerSecond * dt;
        InputController.HorizontalRotation = Math.Clamp(yaw * MathF.Min(1f, AimGain * dt), -step, step);
        var hand = player.grenadeSettings.GrenadePosition?.Position ?? player.Transform.Position + new Vector3(0f, 1.5f, 0f);
        Span<Vector3> arc = stackalloc Vector3[PlayerGrenadeProjectile.MaxPointCount];
        var count = PlayerGrenadeProjectile.ComputePath(hand, player.GetGreandeVelocity(), player.weaponSettings.shootingLayers, arc);
        var landing = arc[count - 1];
        var me = Flat(player.Transform.Position);
        var shortBy = Flat(_throwAt - me).Length() - Flat(landing - me).Length();
        // Short: raise the view (a positive look step pitches up); long: lower it.
        InputController.VerticalRotation = Math.Clamp(shortBy * 2f, -step, step);
        var held = PlayTime - _throwStart;
        if ((MathF.Abs(shortBy) < 1.5f && MathF.Abs(yaw) < 4f && held > 0.3f) || held > 1.2f)
        {
            if (!_releaseAsked)
            {
                _releaseAsked = true;
                Stats.GrenadesThrown++;
                Events.GrenadeFinishThrowRequest.Call();
            }
        }
    }

    private float Gaussian()
    {
        var u = 1f - _random.NextSingle();
        var v = _random.NextSingle();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }
}
