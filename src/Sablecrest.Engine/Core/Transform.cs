using System.Numerics;
using System.Runtime.InteropServices;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// The world matrix is cached and recomputed when read after this transform or one above it changed.
/// </summary>
/// <remarks>
/// A change marks only the transform itself; a read checks the ancestors' pose versions on its way up.
/// Moving a character root therefore costs the same however large its rig, and the rig is worked out
/// only where something reads it.
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private readonly PoseClock _poses;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _localDirty = true;
    private bool _hasChanged;
    private int _parentPoseVersion;
    private long _checkedAtChange;

    // Watches on this transform and every one below it: a change here moves them all.
    private int _watches;
    private bool _offsetWatched;

    internal Transform(PoseClock poses) => _poses = poses;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root => _parent is null ? this : _parent.Root;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so attaching that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Counts the times the world pose was worked out anew: unchanged and not dirty means the pose is as it was.</summary>
    internal int PoseVersion { get; private set; }

    /// <summary>Whether the world pose is still the one read when <see cref="PoseVersion"/> was <paramref name="version"/>.</summary>
    internal bool IsPoseUnchangedSince(int version)
    {
        Refresh();
        return PoseVersion == version;
    }

    /// <summary>
    /// Asks to hear of every change that can move this transform, its own or one above it (a re-parenting
    /// included), through <see cref="PoseClock.WatchedChanges"/>: what stands still then costs its watcher nothing.
    /// Each watch is taken back by <see cref="Unwatch"/>.
    /// </summary>
    internal void Watch() => AddWatches(this, 1);

    internal void Unwatch() => AddWatches(this, -1);

    /// <summary>
    /// Asks to hear, through <see cref="PoseClock.OffsetChanges"/>, of every change of this transform's local position
    /// or scale and of its re-parenting: what a turn of it or of anything above it cannot do is move it away from its
    /// parent. Kept for the transform's life.
    /// </summary>
    internal void WatchOffsets() => _offsetWatched = true;

    private void NoteOffset(Vector3 position, Vector3 scale)
    {
        if (_offsetWatched && (position != _localPosition || scale != _localScale))
            _poses.OffsetChanges++;
    }

    private static void AddWatches(Transform? from, int count)
    {
        for (var t = from; t is not null; t = t._parent)
            t._watches += count;
    }

    /// <summary>Set whenever the pose changes, here or above; users clear it after reacting.</summary>
    public bool HasChanged
    {
        get
        {
            Refresh();
            return _hasChanged;
        }
        set
        {
            Refresh();
            _hasChanged = value;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            NoteOffset(value, _localScale);
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            NoteOffset(_localPosition, value);
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The scale relative to the world, exact when no parent is rotated and non-uniformly scaled.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }


    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        NoteOffset(position, _localScale);
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>As <see cref="SetLocalPositionAndRotation"/>, but a pose equal to the current one changes nothing, so nothing below is worked out again.</summary>
    internal void SetLocalPoseIfChanged(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == _localPosition && rotation == _localRotation)
            return;
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns by Euler angles in degrees, in this transform's own frame or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Angles.FromEuler(eulerDegrees), relativeTo);

    /// <summary>Turns about an axis by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Angles.AxisAngle(axis, degrees), relativeTo);

    /// <summary>Turns about an axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Angles.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Angles.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction into the world; scale does not affect it.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocal);

    /// <summary>Re-parents; keeping the world pose adjusts the local one, otherwise the local pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor._parent)
        {
            if (ancestor == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }

        var position = Position;
        var rotation = Rotation;
        var lossyScale = LossyScale;

        var wasRoot = _parent is null;
        if (_offsetWatched)
            _poses.OffsetChanges++;
        _parent?._children.Remove(this);
        AddWatches(_parent, -_watches);
        _parent = parent;
        AddWatches(parent, _watches);
        _poses.Changes++;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(lossyScale, parentScale);
            Position = position;
            Rotation = rotation;
        }

        MarkDirty();
    }

    /// <summary>Index among the parent's children, or among the scene's roots for a root.</summary>
    public int GetSiblingIndex() => _parent is null ? SceneObject.Scene.IndexOfRoot(SceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan()[range];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search of all descendants for the first with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
                return child;
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }

        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
                return true;
        }

        return false;
    }

    /// <summary>The slash-separated names from the root down to this transform.</summary>
    public string GetPath() => _parent is null ? Name : _parent.GetPath() + "/" + Name;

    internal List<Transform> Children => _children;

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        AddWatches(_parent, -_watches);
        _parent = null;
        MarkDirty();
    }

    private void ApplyRotation(Quaternion turn, Space relativeTo)
    {
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * turn;
        else
            Rotation = turn * Rotation;
    }

    private void MarkDirty()
    {
        _localDirty = true;
        _hasChanged = true;
        _poses.Changes++;
        if (_watches > 0)
            _poses.WatchedChanges++;
    }

    /// <summary>Brings the cached world pose up to date with the local one and the parent's current pose.</summary>
    private void Refresh()
    {
        var changes = _poses.Changes;
        if (_checkedAtChange == changes)
            return;
        _checkedAtChange = changes;
        var parent = _parent;
        if (parent is null)
        {
            if (!_localDirty)
                return;
            _localToWorld = LocalMatrix();
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            parent.Refresh();
            if (!_localDirty && _parentPoseVersion == parent.PoseVersion)
                return;
            _localToWorld = LocalMatrix() * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldScale = parent._worldScale * _localScale;
            _parentPoseVersion = parent.PoseVersion;
        }

        _localDirty = false;
        _hasChanged = true;
        PoseVersion++;
    }

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, the position in the last row.</summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.M41 = _localPosition.X;
        m.M42 = _localPosition.Y;
        m.M43 = _localPosition.Z;
        return m;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? a.X : a.X / b.X,
        b.Y == 0f ? a.Y : a.Y / b.Y,
        b.Z == 0f ? a.Z : a.Z / b.Z);
}
