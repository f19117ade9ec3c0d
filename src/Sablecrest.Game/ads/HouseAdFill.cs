namespace Sablecrest;

/// <summary>
/// How the house ads answer a load, like a network on a real connection would: after a delay,
/// and now and then with no ad at all. Seeded, so a test sees the same answers every run.
/// </summary>
public sealed class HouseAdFill
{
    private readonly Random _random;

    public HouseAdFill(int? seed = null) => _random = (seed ?? DefaultSeed) is { } s ? new Random(s) : new Random();

    /// <summary>The seed of fills made without one (the game's own); unset, every run answers differently, as a network does.</summary>
    public static int? DefaultSeed { get; set; }

    public float MinLoadSeconds { get; set; } = 0.4f;

    public float MaxLoadSeconds { get; set; } = 2f;

    /// <summary>The chance, 0 to 1, that a load ends without an ad.</summary>
    public double NoFillChance { get; set; } = 0.2;

    /// <summary>Loads answered so far.</summary>
    public int Draws { get; private set; }

    /// <summary>Draws the next load's delay in real seconds and whether it brings an ad.</summary>
    public (float Delay, bool Filled) Next()
    {
        Draws++;
        var span = Math.Max(0f, MaxLoadSeconds - MinLoadSeconds);
        var delay = MinLoadSeconds + (float)_random.NextDouble() * span;
        var filled = _random.NextDouble() >= NoFillChance;
        return (delay, filled);
    }

    /// <summary>Every load brings an ad after exactly <paramref name="delay"/> seconds.</summary>
    public static HouseAdFill Always(float delay) => new(0) { MinLoadSeconds = delay, MaxLoadSeconds = delay, NoFillChance = 0 };

    /// <summary>No load ever brings an ad.</summary>
    public static HouseAdFill Never(float delay) => new(0) { MinLoadSeconds = delay, MaxLoadSeconds = delay, NoFillChance = 1 };
}
