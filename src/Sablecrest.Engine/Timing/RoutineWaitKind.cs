/*
 * Selects which RoutineScheduler pass resumes a waiting routine, and by what test.
 */
namespace Sablecrest.Engine.Timing;

internal enum RoutineWaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Condition,
}
