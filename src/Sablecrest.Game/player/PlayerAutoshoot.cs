using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Asks to fire every frame while the crosshair rests on a living enemy of the match's kind.</summary>
public class PlayerAutoshoot : Behaviour
{
    public const string ZombieMode = "zombieMode";

    public bool isEnabled = true;
    public bool useSavedData = true;
    public PlayerBehaviour? player;
    public bool isZombieMode;

    protected override void Awake()
    {
        isZombieMode = CommonInfo.mode == ZombieMode;
        player = GetComponent<PlayerBehaviour>();
        if (useSavedData)
        {
            CommonInfo.autoShoot = SaveLoad.IsAutoShoot;
            isEnabled = CommonInfo.autoShoot;
        }
    }

    protected override void Update()
    {
        // The match's auto-shoot toggle changes the hand-over flag at run time; isEnabled is not consulted.
        if (!CommonInfo.autoShoot || player?.FireHitObject is not { } target)
            return;
        var alive = isZombieMode
            ? target.GetComponentInParent<ZombieBehaviour>() is { } zombie && zombie.IsAlive()
            : target.GetComponentInParent<EnemyBehaviour>() is { } enemy && enemy.IsAlive();
        if (alive)
            Events.FireRequested.Call();
    }
}
