namespace Sablecrest.Engine.Animation;

/// <summary>What a controller state plays: a clip or a blend of clips.</summary>
public abstract class Motion
{
    protected Motion(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    /// <summary>The clips this motion samples, in a fixed order.</summary>
    internal abstract IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Fills one weight per clip (summing to 1) from the controller's parameter values.</summary>
    internal abstract void ComputeWeights(Animator animator, Span<float> weights);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
