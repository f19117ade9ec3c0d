using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Animation;

public sealed partial class Animator
{
    private readonly IkChain?[] _chains = new IkChain?[4];
    private readonly IkGoalState[] _goals = [Idle(), Idle(), Idle(), Idle()];
    private Vector3 _lookAtPosition;
    private Transform? _lookAtTarget;
    private float _lookAtWeight;

    /// <summary>The bone the look-at turns (for example the spine); none switches the look-at off.</summary>
    public Transform? LookAtBone { get; set; }

    /// <summary>Extra rotation applied in the look-at bone's own frame after it faces the point.</summary>
    public Quaternion LookAtOffset { get; set; } = Quaternion.Identity;

    public Vector3 LookAtPosition => _lookAtTarget?.Position ?? _lookAtPosition;

    public float LookAtWeight => _lookAtWeight;

    public void SetLookAtPosition(Vector3 position)
    {
        _lookAtPosition = position;
        _lookAtTarget = null;
    }

    /// <summary>Makes the look-at follow a transform, read when the pass runs.</summary>
    public void SetLookAtTarget(Transform? target) => _lookAtTarget = target;

    public void SetLookAtWeight(float weight) => _lookAtWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>Names the joints of a limb for its goal; <paramref name="bendHint"/> (character axes) is where the middle joint points when the limb is straight.</summary>
    public void SetIKChain(IkGoal goal, Transform upper, Transform middle, Transform end, Vector3 bendHint) =>
        _chains[(int)goal] = new IkChain(upper, middle, end, bendHint);

    public bool HasIKChain(IkGoal goal) => _chains[(int)goal] is not null;

    public void SetIKPosition(IkGoal goal, Vector3 position)
    {
        _goals[(int)goal].Position = position;
        _goals[(int)goal].Target = null;
    }

    public void SetIKRotation(IkGoal goal, Quaternion rotation)
    {
        _goals[(int)goal].Rotation = rotation;
        _goals[(int)goal].Target = null;
    }

    /// <summary>Makes a goal follow a transform's position and rotation as they are when the pass runs.</summary>
    public void SetIKTarget(IkGoal goal, Transform? target) => _goals[(int)goal].Target = target;

    public void SetIKPositionWeight(IkGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(IkGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(IkGoal goal) => _goals[(int)goal].Target?.Position ?? _goals[(int)goal].Position;

    public Quaternion GetIKRotation(IkGoal goal) => _goals[(int)goal].Target?.Rotation ?? _goals[(int)goal].Rotation;

    public float GetIKPositionWeight(IkGoal goal) => _goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(IkGoal goal) => _goals[(int)goal].RotationWeight;

    /// <summary>The pass after animation: callbacks for the layers that ask for them, then the look-at, then the limbs.</summary>
    internal void RunInverseKinematics()
    {
        if (!_bound)
            return;
        for (var layer = 0; layer < _layers.Length; layer++)
        {
            if (_layers[layer].Layer.IkPass)
                NotifyInverseKinematics(layer);
        }

        if (LookAtBone is { } bone && _lookAtWeight > 0f)
            IkSolver.LookAt(bone, LookAtPosition, LookAtOffset, _lookAtWeight, Transform.Up);

        for (var i = 0; i < _chains.Length; i++)
        {
            if (_chains[i] is not { } chain)
                continue;
            ref var goal = ref _goals[i];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f)
                continue;
            var position = goal.Target?.Position ?? goal.Position;
            var rotation = goal.Target?.Rotation ?? goal.Rotation;
            IkSolver.TwoBone(chain.Upper, chain.Middle, chain.End, position, goal.PositionWeight, rotation, goal.RotationWeight,
                Transform.TransformDirection(chain.BendHint));
        }
    }

    private void NotifyInverseKinematics(int layer)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || (behaviour.Overrides & CallbackKind.AnimatorIK) == 0 || !behaviour.IsActiveAndEnabled)
                continue;
            try
            {
                behaviour.OnAnimatorIK(layer);
            }
            catch (Exception exception)
            {
                Diagnostics.Log.Exception(exception, $"{behaviour} OnAnimatorIK");
            }
        }
    }

    private static IkGoalState Idle() => new() { Rotation = Quaternion.Identity };
}
