namespace Sablecrest.Engine.Animation;

/// <summary>A transition condition with its parameter resolved to an index.</summary>
internal readonly record struct BoundCondition(int Parameter, AnimatorParameterKind Kind, ConditionMode Mode, float Threshold);
