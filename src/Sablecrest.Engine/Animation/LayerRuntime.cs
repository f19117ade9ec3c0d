using System.Numerics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// One layer of one animator: what plays, the cross-fade in progress, and the layer's pose buffers
/// (made once at bind time so evaluation allocates nothing).
/// </summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(AnimatorLayer layer, BoundState[] states, BoundTransition[] anyState, bool[]? mask, int boneCount)
    {
        Layer = layer;
        States = states;
        AnyState = anyState;
        Mask = mask;
        PosedBones = mask is null ? [.. Enumerable.Range(0, boneCount)] : [.. Enumerable.Range(0, boneCount).Where(b => mask[b])];
        (AnyStateReads, AnyStateTimed) = BoundTransition.Inputs(anyState);
        Weight = layer.DefaultWeight;
        Rotations = new Quaternion[boneCount];
        Positions = new Vector3[boneCount];
        RotationWeights = new float[boneCount];
        PositionWeights = new float[boneCount];
        FrozenRotations = new Quaternion[boneCount];
        FrozenPositions = new Vector3[boneCount];
        Current = StatePlayback.Start(layer.IndexOf(layer.DefaultState!), 0f);
    }

    public AnimatorLayer Layer { get; }

    public BoundState[] States { get; }

    public BoundTransition[] AnyState { get; }

    /// <summary>Per bone, whether this layer moves it; null for every bone.</summary>
    public bool[]? Mask { get; }

    /// <summary>The indices of the bones this layer moves.</summary>
    public int[] PosedBones { get; }

    /// <summary>The parameters the any-state transitions read (see <see cref="BoundTransition.Inputs"/>).</summary>
    public ulong AnyStateReads { get; }

    /// <summary>Whether an any-state transition waits for an exit time.</summary>
    public bool AnyStateTimed { get; }

    public float Weight;

    public StatePlayback Current;
    public StatePlayback Next;
    public bool Blending;
    public bool FromFrozen;
    public float BlendElapsed;
    public float BlendDuration;

    /// <summary>The layer's pose after the last evaluation (accumulated, then normalised in place).</summary>
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Positions;
    public readonly float[] RotationWeights;
    public readonly float[] PositionWeights;

    /// <summary>How much of the layer a motion covered last evaluation (states without motion cover nothing).</summary>
    public float Coverage;
    public Vector3 RootVelocity;

    /// <summary>The pose a cross-fade was interrupted at; the next fade starts from it.</summary>
    public readonly Quaternion[] FrozenRotations;
    public readonly Vector3[] FrozenPositions;
    public float FrozenCoverage;
    public Vector3 FrozenRootVelocity;

    /// <summary>The state whose transitions were last tried and none held, or -1.</summary>
    public int QuietState = -1;

    /// <summary>The parameters written since this layer's transitions were last tried (see <see cref="BoundTransition.Inputs"/>).</summary>
    public ulong ChangedParameters;

    /// <summary>The state the layer is in or fading into.</summary>
    public ref StatePlayback Target => ref Blending ? ref Next : ref Current;
}
