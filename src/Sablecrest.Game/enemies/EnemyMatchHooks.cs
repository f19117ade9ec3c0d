using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>
/// Where the enemies meet the match managers of a world: the level set-up object
/// (<c>GamePlayManager.instance</c>), the in-match flow manager (<c>UIManager.instance</c>) and the
/// arena manager (<c>TDMManager.instance</c>). Each manager installs itself here when it is created
/// and clears its entry when it goes; an empty entry means the scene has no such manager and the
/// call is skipped.
/// </summary>
public sealed class EnemyMatchHooks
{
    /// <summary><c>GamePlayManager.instance</c>: present in story, zombie and bomb levels.</summary>
    public ILevelSetup? GamePlayManager { get; set; }

    /// <summary><c>UIManager.instance</c>: head shots, the machine-gun counter and the win.</summary>
    public IMatchFlow? UIManager { get; set; }

    /// <summary><c>TDMManager.instance</c>: the arena modes' kill count.</summary>
    public IArenaManager? TDMManager { get; set; }

    /// <summary>The hooks of the running world.</summary>
    public static EnemyMatchHooks Current => World.Current.Feature<EnemyMatchHooks>();

    /// <summary>A level set-up exists and it is not a bomb level: the alive counter is kept.</summary>
    public bool CountsEnemiesAlive => GamePlayManager is { IsBomb: false };

    public bool IsZombieLevel => GamePlayManager is { IsZombie: true };
}
