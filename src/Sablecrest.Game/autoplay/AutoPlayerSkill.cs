namespace Sablecrest.Autoplay;

/// <summary>
/// How well the automatic player plays: how long it takes to react to an enemy it has just seen, how far
/// its shots stray, how fast it can turn, and how readily it heals, hides and throws.
/// </summary>
public sealed record AutoPlayerSkill(
    string Name,
    float ReactionSeconds,
    float AimSpreadDegrees,
    float TurnDegreesPerSecond,
    float HealBelow,
    float CoverBelow)
{
    /// <summary>Slow to react and loose with its aim: a first-time player.</summary>
    public static AutoPlayerSkill Easy { get; } = new("easy", 0.6f, 4f, 220f, 35f, 40f);

    /// <summary>The skill the level proof plays at: an ordinary player who knows the controls.</summary>
    public static AutoPlayerSkill Standard { get; } = new("standard", 0.35f, 2.2f, 360f, 45f, 60f);

    /// <summary>Quick and tight: a practised player.</summary>
    public static AutoPlayerSkill Hard { get; } = new("hard", 0.2f, 1.2f, 540f, 55f, 70f);

    public static IReadOnlyList<AutoPlayerSkill> All { get; } = [Easy, Standard, Hard];

    /// <summary>The skill named <paramref name="name"/>, or null.</summary>
    public static AutoPlayerSkill? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
