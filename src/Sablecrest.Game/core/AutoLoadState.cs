namespace Brindle;

/// <summary>Which services have started in one running game (a world), so a second start-up does nothing.</summary>
internal sealed class AutoLoadState
{
    public bool Started;

    public bool ApplicationManagerCreated;

    public bool PoolsCreated;

    public bool TweensConfigured;
}
