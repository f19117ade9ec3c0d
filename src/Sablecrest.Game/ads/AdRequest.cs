namespace Sablecrest;

/// <summary>One request for ad content; every load is made with one, and each build gets a new number. A value, so a load's request is no garbage.</summary>
public readonly struct AdRequest
{
    private static int _built;

    public AdRequest() => Number = Interlocked.Increment(ref _built);

    public int Number { get; }

    public override string ToString() => $"ad request #{Number}";
}
