namespace Sablecrest.Window.Tests;

/// <summary>Raylib owns one global window per process, so window tests never run in parallel.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
