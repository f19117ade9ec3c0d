namespace Sablecrest.Engine.Animation;

/// <summary>The bones a layer may move: each named bone with everything below it.</summary>
public sealed class BoneMask(params string[] roots)
{
    public IReadOnlyList<string> Roots { get; } = [.. roots];
}
