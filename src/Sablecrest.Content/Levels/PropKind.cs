namespace Sablecrest.Content.Levels;

/// <summary>The set pieces a story level can hold, by the name <see cref="LevelProp.Kind"/> carries.</summary>
public static class PropKind
{
    /// <summary>A marked volume that wins the level when the player walks in.</summary>
    public const string Finish = "Finish";

    /// <summary>A target to shoot to pieces (<see cref="LevelProp.Value"/> is its health); its explosion wins the level.</summary>
    public const string Objective = "Objective";

    /// <summary>
    /// A lift platform at the foot of a tower: <see cref="LevelProp.Position"/> is the shaft's foot, the size's
    /// x and z the platform, its y the height it rises to; <see cref="LevelProp.Value"/> its speed.
    /// </summary>
    public const string Lift = "Lift";

    /// <summary>A helicopter on its pad: the player reaching it boards, wins, and it lifts off.</summary>
    public const string Extraction = "Extraction";

    public const string Grenade = "Grenade";

    public const string Medkit = "Medkit";

    /// <summary>The first level's pop-up: it holds the soldiers back until the player has read it.</summary>
    public const string Tutorial = "Tutorial";
}
