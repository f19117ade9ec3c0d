namespace Sablecrest.Engine.Timing;

/// <summary>Something a routine can yield to wait on; it resumes once KeepWaiting turns false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
