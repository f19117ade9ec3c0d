namespace Sablecrest.Content.Levels;

/// <summary>How often each kind of block appears in a generated layout (relative weights).</summary>
public sealed record LayoutMix(float Buildings, float Containers, float Decks, float CrateYards, float Open)
{
    /// <summary>A compound: houses and crates, the odd loading deck.</summary>
    public static LayoutMix Compound { get; } = new(4f, 1f, 1f, 2.5f, 1f);

    /// <summary>A harbour: container stacks and piers, a few sheds.</summary>
    public static LayoutMix Harbour { get; } = new(1.5f, 4f, 2.5f, 1.5f, 0.5f);

    /// <summary>Countryside: farm buildings, crates and open fields.</summary>
    public static LayoutMix Countryside { get; } = new(3f, 1f, 1f, 2f, 2f);
}
