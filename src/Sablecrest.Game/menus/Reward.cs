using Sablecrest.Engine.UI;

namespace Halvery;

/// <summary>One day's reward: the amount paid into the preferences key named by its unit.</summary>
public sealed class Reward
{
    /// <summary>The text shown with the amount, and the preferences key the amount is added to.</summary>
    public string unit = "";

    public int reward;

    public Sprite? sprite;

    public override string ToString() => $"{reward} {unit}";
}
