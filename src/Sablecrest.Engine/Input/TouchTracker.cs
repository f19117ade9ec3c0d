using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// Derives touch phases from the bare list of points a platform reports each frame: a new id has
/// Began, a known id has Moved or stayed Stationary, and an id that vanished has Ended (reported
/// once, at its last position). Allocation-free after construction.
/// </summary>
public sealed class TouchTracker
{
    private readonly int[] _ids = new int[InputFrame.MaxTouches];
    private readonly Vector2[] _positions = new Vector2[InputFrame.MaxTouches];
    private readonly int[] _nextIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] _nextPositions = new Vector2[InputFrame.MaxTouches];
    private int _count;

    /// <summary>Number of fingers down after the last <see cref="Update"/>.</summary>
    public int ActiveCount => _count;

    /// <summary>
    /// Diffs this frame's points against the previous frame's and appends the resulting touches to
    /// <paramref name="frame"/>. Points past <see cref="InputFrame.MaxTouches"/> and repeated ids are ignored.
    /// </summary>
    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (ids.Length != positions.Length)
        {
            throw new ArgumentException("Each touch id needs exactly one position.", nameof(positions));
        }

        var nextCount = 0;
        for (var i = 0; i < ids.Length && nextCount < InputFrame.MaxTouches; i++)
        {
            var id = ids[i];
            if (_nextIds.AsSpan(0, nextCount).Contains(id))
            {
                continue;
            }

            var position = positions[i];
            var previous = _ids.AsSpan(0, _count).IndexOf(id);
            Touch touch;
            if (previous < 0)
            {
                touch = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
            }
            else
            {
                var delta = position - _positions[previous];
                touch = new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }

            frame.AddTouch(touch);
            _nextIds[nextCount] = id;
            _nextPositions[nextCount] = position;
            nextCount++;
        }

        for (var i = 0; i < _count; i++)
        {
            if (!_nextIds.AsSpan(0, nextCount).Contains(_ids[i]))
            {
                frame.AddTouch(new Touch(_ids[i], _positions[i], Vector2.Zero, TouchPhase.Ended));
            }
        }

        _nextIds.AsSpan(0, nextCount).CopyTo(_ids);
        _nextPositions.AsSpan(0, nextCount).CopyTo(_positions);
        _count = nextCount;
    }

    /// <summary>Forgets all fingers without reporting them as ended.</summary>
    public void Reset() => _count = 0;
}
