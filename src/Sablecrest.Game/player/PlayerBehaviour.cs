using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>The player's soldier: the single instance that input, camera, HUD and enemies work with.</summary>
public partial class PlayerBehaviour : Behaviour
{
    /// <summary>The player of the running match, claimed by the first one created.</summary>
    public static PlayerBehaviour? instance;

    /// <summary>The weapon slot in the hands.</summary>
    public int CurrentWeaponIndex { get; protected set; }
}
