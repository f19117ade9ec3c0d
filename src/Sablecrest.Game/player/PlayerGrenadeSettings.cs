using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>The grenade the player throws and the hand nodes it is held by.</summary>
public class PlayerGrenadeSettings
{
    public Template? GrenadeTemplate;

    /// <summary>Where the grenade is cloned and where the arc preview starts.</summary>
    public Transform? GrenadePosition;

    /// <summary>The node the grenade hangs under while in the hand.</summary>
    public Transform? GrenadeArmParent;
}
