namespace Sablecrest.Engine.Core;

/// <summary>An engine system the world runs at its phase of every frame (or of every physics step).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Run(World world);
}
