namespace CorvaneShooter;

/// <summary>The physics layers every gameplay scene defines.</summary>
public static class Layers
{
    public const string Player = "Player";
    public const string EnemyDamagable = "EnemyDamagable";
    public const string Vehicle = "Vehicle";
}
