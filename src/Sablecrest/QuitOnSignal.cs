using System.Runtime.InteropServices;
using Sablecrest.Engine.Core;

namespace Sablecrest.App;

/// <summary>
/// Turns SIGTERM and Ctrl+C into the game's own quit, so a run ended by the system (a log-out, a
/// process manager, a test's timeout) still saves and writes its closing log line. The signal
/// arrives on another thread; the quit itself happens at the start of the next frame, on the game's.
/// </summary>
public sealed class QuitOnSignal : IFrameSystem, IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _signal;

    public QuitOnSignal()
    {
        _registrations = [Register(PosixSignal.SIGTERM, "SIGTERM"), Register(PosixSignal.SIGINT, "SIGINT")];
    }

    public FramePhase Phase => FramePhase.Input;

    public void Run(World world)
    {
        if (_signal is { } signal && !world.QuitRequested)
        {
            Engine.Diagnostics.Log.Info($"{signal} received; quitting.");
            world.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private PosixSignalRegistration Register(PosixSignal signal, string name) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true; // the game ends itself, at the next frame
            _signal = name;
        });
}
