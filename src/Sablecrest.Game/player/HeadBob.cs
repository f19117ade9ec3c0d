using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>Bobs the aiming view's node up and down while the player aims and moves.</summary>
public class HeadBob : Behaviour
{
    private const float FullTurn = 6.2831855f;

    public float _bobbingSpeed = 12f;
    public float _bobbingAmount = 0.1f;
    private float _timer;
    private Vector3 _startLocalPosition;
    private PlayerBehaviour? _playerBehaviour;
    private bool _started;

    public float Phase => _timer;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        _startLocalPosition = Transform.LocalPosition;
        _playerBehaviour = PlayerBehaviour.instance;
    }

    protected override void Update()
    {
        // A rig built before its player finds him on the first frame he is there.
        _playerBehaviour ??= PlayerBehaviour.instance;
        var dt = Time.DeltaTime;
        if (_playerBehaviour is not { IsAiming: true } || dt == 0f)
            return;
        var position = Transform.LocalPosition;
        var horizontal = InputController.HorizontalMovement;
        var vertical = InputController.VerticalMovement;
        float y;
        if (horizontal == 0f && vertical == 0f)
        {
            _timer = 0f;
            y = _startLocalPosition.Y;
        }
        else
        {
            var wave = MathF.Sin(_timer);
            _timer += _bobbingSpeed * dt;
            if (_timer > FullTurn)
                _timer -= FullTurn;
            // The frame's time step is part of the offset: the bob stays small and grows with longer frames.
            y = wave == 0f
                ? _startLocalPosition.Y
                : _startLocalPosition.Y + (wave * _bobbingAmount * dt * MathF.Min(1f, MathF.Abs(horizontal) + MathF.Abs(vertical)));
        }

        Transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
