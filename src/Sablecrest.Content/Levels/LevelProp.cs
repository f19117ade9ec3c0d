using System.Numerics;

namespace Sablecrest.Content.Levels;

/// <summary>
/// A set piece of a story level (a finish volume, a destructible objective, a lift, a pick-up), named by
/// <see cref="Kind"/> and placed as a box in level coordinates; <see cref="Value"/> carries its one number
/// (health, lift speed, ...) where it has one.
/// </summary>
public sealed record LevelProp(string Kind, Vector3 Position, Vector3 Size, float Value = 0f);
