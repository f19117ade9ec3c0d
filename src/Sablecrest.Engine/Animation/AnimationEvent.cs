namespace Sablecrest.Engine.Animation;

/// <summary>A moment of a clip, as a fraction of its length, that calls a named method of the character's behaviours.</summary>
public sealed record AnimationEvent(float NormalizedTime, string FunctionName);
