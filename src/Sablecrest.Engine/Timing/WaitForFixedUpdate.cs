namespace Sablecrest.Engine.Timing;

/// <summary>Yielded by a routine to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
