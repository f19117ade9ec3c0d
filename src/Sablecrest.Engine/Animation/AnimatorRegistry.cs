using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Animation;

/// <summary>The enabled animators of one world; the first one to register installs the animation systems.</summary>
internal sealed class AnimatorRegistry
{
    private readonly List<Animator> _animators = new(64);
    private Animator[] _snapshot = new Animator[64];
    private int _snapshotCount;
    private int _changes;
    private int _snapshotAt = -1;
    private bool _installed;

    public int Count => _animators.Count;

    public void Add(World world, Animator animator)
    {
        if (!_installed)
        {
            _installed = true;
            world.AddSystem(new AnimationSystem(this, world.Feature<AnimationLevelOfDetail>()));
            world.AddSystem(new InverseKinematicsSystem(this));
        }

        _animators.Add(animator);
        _changes++;
    }

    public void Remove(Animator animator)
    {
        if (_animators.Remove(animator))
            _changes++;
    }

    /// <summary>
    /// A stable copy to walk while events enable, disable or destroy animators. The animation and the
    /// inverse-kinematics passes share it, and later frames too, until an animator joins or leaves.
    /// </summary>
    public ReadOnlySpan<Animator> Snapshot()
    {
        if (_snapshotAt == _changes)
            return _snapshot.AsSpan(0, _snapshotCount);
        _snapshotAt = _changes;
        if (_snapshot.Length < _animators.Count)
            _snapshot = new Animator[Math.Max(_animators.Count, _snapshot.Length * 2)];
        _animators.CopyTo(_snapshot);

        // Slots past the live ones would otherwise keep removed animators, and their scenes, alive.
        if (_snapshotCount > _animators.Count)
            Array.Clear(_snapshot, _animators.Count, _snapshotCount - _animators.Count);
        _snapshotCount = _animators.Count;
        return _snapshot.AsSpan(0, _animators.Count);
    }
}
