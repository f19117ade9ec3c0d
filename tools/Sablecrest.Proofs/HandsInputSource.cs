using System.Numerics;
using Sablecrest.Engine.Input;

namespace Sablecrest.Proofs;

/// <summary>A person's hands for a scripted way out: taps one key or clicks one point, one thing at a time.</summary>
public sealed class HandsInputSource : IInputSource
{
    private Key _key;
    private Vector2? _click;
    private int _framesLeft;

    public Vector2 MousePosition { get; private set; }

    public bool Busy => _framesLeft > 0;

    /// <summary>Holds the key for one frame, then lets go.</summary>
    public void Tap(Key key) => (_key, _click, _framesLeft) = (key, null, 2);

    /// <summary>Moves the mouse to a point (UI space) and clicks there: a frame to arrive, one down, one up.</summary>
    public void Click(Vector2 point) => (_key, _click, _framesLeft) = (Key.None, point, 3);

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        if (_framesLeft == 0)
        {
            frame.MousePosition = MousePosition;
            return;
        }

        _framesLeft--;
        if (_click is { } point)
        {
            frame.MouseDelta = point - MousePosition;
            MousePosition = point;
            frame.SetMouseButton((int)MouseButton.Left, _framesLeft == 1);
        }
        else
        {
            frame.SetKey(_key, _framesLeft == 1);
        }

        frame.MousePosition = MousePosition;
    }

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
    }
}
